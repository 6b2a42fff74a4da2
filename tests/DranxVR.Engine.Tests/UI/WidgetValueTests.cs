/*
 * Checks when widgets raise their events and what state they keep when values are set from code.
 * Each test builds its own engine and canvas, attaches listeners that append to a list, makes a
 * series of changes, and compares the whole list, so order and missing or extra calls both count.
 * No test steps the engine: the widgets have to react within the setter or call itself.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

using Text = DranxVR.Engine.UI.Text;

public class WidgetValueTests
{
    [Fact]
    public void ToggleNotifiesOnlyOnChangeAndNotWhenSilent()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var toggle = UiFixture.Widget<Toggle>(canvas.transform, "Toggle", Vector2.zero, new Vector2(40f, 40f));
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);

        // Only the first and last sets are heard. The second repeats the value, the silent one
        // turns the toggle off unheard, and the next false then changes nothing.
        toggle.isOn = true;
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        toggle.isOn = true;

        Assert.Equal([true, true], heard);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnUnlessSwitchOffIsAllowed()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = UiFixture.Widget<Toggle>(canvas.transform, "A", Vector2.zero, new Vector2(40f, 40f));
        var b = UiFixture.Widget<Toggle>(canvas.transform, "B", new Vector2(50f, 0f), new Vector2(40f, 40f));
        a.group = group;
        b.group = group;
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("a" + v));
        b.onValueChanged.AddListener(v => log.Add("b" + v));

        // Turning B on first turns A off, hence aFalse before bTrue. Turning B off is refused
        // because it is the last one on, yet its listener is still called, with the value it kept,
        // which gives the second bTrue.
        a.isOn = true;
        b.isOn = true;
        b.isOn = false;

        Assert.Equal(["aTrue", "aFalse", "bTrue", "bTrue"], log);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
    }

    [Fact]
    public void DropdownValueNotifiesUnlessSilentAndTheCaptionFollows()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var dropdown = UiFixture.Widget<Dropdown>(canvas.transform, "Language", Vector2.zero, new Vector2(160f, 30f));
        var caption = UiFixture.Widget<Text>(dropdown.transform, "Label", Vector2.zero, new Vector2(160f, 30f));
        dropdown.captionText = caption;
        dropdown.AddOptions(["English", "中文", "한국어"]);
        var heard = new List<int>();
        dropdown.onValueChanged.AddListener(heard.Add);

        // Adding options fills the caption straight away from the option at the current value, 0.
        Assert.Equal("English", caption.text);
        dropdown.value = 1;
        dropdown.value = 1;
        dropdown.SetValueWithoutNotify(2);
        Assert.Equal("한국어", caption.text);
        // An index past the end is clamped to the last option, 2. The silent set already put the
        // value there, so nothing is heard.
        dropdown.value = 9;

        Assert.Equal([1], heard);
        Assert.Equal(2, dropdown.value);

        // Editing an option's text is followed by a value change, which makes the caption read the
        // new text.
        dropdown.options[0].text = "Anglais";
        dropdown.value = 0;
        Assert.Equal("Anglais", caption.text);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.value);
        Assert.Equal(string.Empty, caption.text);
    }

    [Fact]
    public void RemoveAllListenersKeepsSceneWiredListenersAndAThrowingListenerDoesNotStopTheOthers()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var canvas = UiFixture.OverlayCanvas();
        var button = UiFixture.Widget<Button>(canvas.transform, "OK", Vector2.zero, new Vector2(100f, 40f));
        var calls = new List<string>();
        // The persistent listener stands for one wired in a scene: RemoveAllListeners leaves it in
        // place.
        button.onClick.AddPersistentListener(() => calls.Add("scene"));
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Kept in a variable because RemoveListener must be given the same delegate that was
        // added; a second lambda would be a different one.
        Action runtime = () => calls.Add("runtime");
        button.onClick.AddListener(runtime);

        // The three calls give scene and runtime, then scene alone, then scene and runtime again.
        // The throwing listener sits between the two in the first call, and its exception ends up
        // in the log.
        button.onClick.Invoke();
        button.onClick.RemoveListener(runtime);
        button.onClick.Invoke();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(runtime);
        button.onClick.Invoke();

        Assert.Equal(["scene", "runtime", "scene", "scene", "runtime"], calls);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void InteractableFollowsCanvasGroupsAndShowsAsTheDisabledTint()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var panel = UiFixture.Rect(canvas.transform, "Panel", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = UiFixture.Widget<Button>(panel, "OK", Vector2.zero, new Vector2(100f, 40f));
        var image = button.gameObject.AddComponent<Image>();
        button.targetGraphic = image;

        // The group is on the parent panel, so the button has to pick up the change from above,
        // and its tint has to follow without a frame being run.
        group.interactable = false;
        Assert.False(button.IsInteractable());
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(button.colors.disabledColor, image.tintColor);

        group.alpha = 0.5f;
        group.interactable = true;
        Assert.True(button.IsInteractable());
        Assert.Equal(button.colors.normalColor, image.tintColor);
        // The group's alpha is applied only in the draw colour; the tint above still equals the
        // plain normal colour.
        Assert.Equal(0.5f, image.DrawColor().a, 4);
    }
}

/*
 * Exercises InputField on a headless engine with scripted keyboard and mouse input. Field() builds
 * the engine, a fake input source, a canvas and a field with its label. A test then queues
 * characters or button changes and calls Step(), which is when the field consumes them. Results
 * are read from the field's text, its label and lists filled by event listeners.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

using Text = DranxVR.Engine.UI.Text;

public class InputFieldTests
{
    /// <summary>
    /// Installs the fake as the static input source, so it must run before the first Step(). The
    /// caller owns the returned engine and disposes it through a using variable.
    /// </summary>
    private static (HeadlessEngine Engine, FakeInputSource Input, InputField Field, Text Label) Field()
    {
        var engine = new HeadlessEngine();
        var input = new FakeInputSource();
        DranxVR.Engine.Input.source = input;
        var canvas = UiFixture.OverlayCanvas();
        var field = UiFixture.Widget<InputField>(canvas.transform, "Field", Vector2.zero, new Vector2(300f, 40f));
        field.textComponent = UiFixture.Widget<Text>(field.transform, "Text", Vector2.zero, new Vector2(300f, 40f));
        return (engine, input, field, field.textComponent);
    }

    [Fact]
    public void IntegerFieldTakesDigitsAndALeadingMinusUpToItsLimitAndSubmitsOnEnter()
    {
        var (engine, input, field, _) = Field();
        using var _e = engine;
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 4;
        var changes = new List<string>();
        var ended = new List<string>();
        var submitted = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        field.onSubmit.AddListener(submitted.Add);

        field.ActivateInputField();
        // Traced: '-', '1', '2' and '3' are taken, 'a', '.' and the second '-' are refused, and
        // "-123" then fills the limit of 4, so "4567" is dropped. Refused characters raise no
        // change event.
        input.Type("-1a2.-34567");
        engine.Step();
        Assert.Equal("-123", field.text);
        input.Type("\b\b9");
        engine.Step();
        Assert.Equal("-19", field.text);
        // Enter ends the edit and submits within the step, so the '7' queued behind it is not
        // added.
        input.Type("\n7");
        engine.Step();

        Assert.Equal("-19", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(["-", "-1", "-12", "-123", "-12", "-1", "-19"], changes);
        Assert.Equal(["-19"], ended);
        Assert.Equal(["-19"], submitted);
    }

    [Fact]
    public void TextSetterNotifiesAndIsFilteredAndCutLikeTyping()
    {
        var (engine, _, field, label) = Field();
        using var _e = engine;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.characterLimit = 3;
        // Cut to three characters, this already stores "中文输". The next assignment therefore
        // changes nothing and raises no event, which leaves one entry in the list.
        field.text = "中文输入法";
        field.text = "中文输";
        field.SetTextWithoutNotify("ab");
        Assert.Equal(["中文输"], changes);
        Assert.Equal("ab", label.text);

        field.contentType = InputField.ContentType.Password;
        field.text = "pw1";
        Assert.Equal("***", label.text);
    }

    [Fact]
    public void TypingGoesNowhereUnlessFocusedAndTheCaretEditsInPlace()
    {
        var (engine, input, field, _) = Field();
        using var _e = engine;
        input.Type("lost");
        engine.Step();
        Assert.Equal(string.Empty, field.text);

        field.text = "ac";
        field.ActivateInputField();
        // Puts the caret between 'a' and 'c', so the typed 'b' lands there and moves the caret to
        // 2.
        field.caretPosition = 1;
        input.Type("b");
        engine.Step();
        Assert.Equal("abc", field.text);
        Assert.Equal(2, field.caretPosition);
        input.Press(KeyCode.Escape);
        engine.Step();
        Assert.False(field.isFocused);
    }

    [Fact]
    public void AClickFocusesTheFieldAndRaisesTheClickHook()
    {
        var (engine, input, field, _) = Field();
        using var _e = engine;
        Screen.SetSize(800, 600);
        field.GetComponentInParent<Canvas>()!.gameObject.AddComponent<GraphicRaycaster>();
        field.gameObject.AddComponent<Image>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        InputField? clicked = null;
        field.onClick.AddListener(f => clicked = f);

        // Centre of the 800x600 screen, where the field sits. The click completes on the release,
        // in the second step.
        input.MousePosition = new Vector2(400f, 300f);
        input.PressMouse(0);
        engine.Step();
        input.ReleaseMouse(0);
        engine.Step();

        Assert.Same(field, clicked);
        Assert.True(field.isFocused);
        input.Type("你好");
        engine.Step();
        Assert.Equal("你好", field.text);
    }
}

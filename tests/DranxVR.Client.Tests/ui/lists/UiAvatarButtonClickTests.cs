/*
 * Checks that clicking a participant row switches its mark and its entry in the avatar manager's
 * selection, and that deselecting also turns off the header toggle. The single test builds a
 * canvas, a list with header and row, and then the row component with its avatar, and steps the
 * engine before clicking. The selection is shared through AvatarManager.Instance, so it is put
 * into a known state first.
 */
using DranxVR.Client.Tests.Scripting.Sdk.Logics;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.UI.Lists;

/// <summary>A participant row under a list with a header toggle, on an overlay canvas, clicked with the fake mouse.</summary>
public sealed class UiAvatarButtonClickTests : IDisposable
{
    private readonly LogicRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_row_clicked_twice_is_selected_then_deselected_and_switches_the_header_toggle_off()
    {
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        // The rig may already have brought an event system; one is added only when none is
        // current.
        if (EventSystem.current == null)
        {
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
        }
        var list = PanelKit.Place(canvas.transform, "List", Vector2.zero, new Vector2(400f, 400f));
        var header = PanelKit.Place(list, "Header", new Vector2(0f, 150f), new Vector2(400f, 50f));
        PanelKit.Place(header, "Caption", Vector2.zero, new Vector2(10f, 10f));
        var all = PanelKit.Toggle(header, "All", "All", Vector2.zero, new Vector2(100f, 40f));
        all.isOn = true;
        // The listener is added after isOn was set, so the list holds only changes made by the
        // clicks.
        var heard = new List<bool>();
        all.onValueChanged.AddListener(heard.Add);
        var rowRect = PanelKit.Place(list, "Row", Vector2.zero, new Vector2(300f, 50f));
        rowRect.gameObject.AddComponent<Image>();
        rowRect.gameObject.AddComponent<Button>();
        var name = PanelKit.Label(PanelKit.Place(rowRect, "Name", Vector2.zero, new Vector2(200f, 40f)), "", 18, TextAnchor.MiddleLeft);
        var mark = PanelKit.Place(rowRect, "Mark", Vector2.zero, new Vector2(20f, 20f)).gameObject;
        mark.SetActive(false);
        // Name, Mark, MicOff and MicOn are placed in this order; the last assertions reach the two
        // microphone marks as children 2 and 3.
        PanelKit.Place(rowRect, "MicOff", Vector2.zero, new Vector2(20f, 20f));
        PanelKit.Place(rowRect, "MicOn", Vector2.zero, new Vector2(20f, 20f));
        var row = rowRect.gameObject.AddComponent<UiAvatarButtonClick>();
        // Set before the first step, after which the name must be shown; with ae false it is
        // expected in red.
        row.avatar = new WsAvatarFrame { id = "p7", name = "Pia", ae = false };
        var manager = AvatarManager.Instance!;
        manager.SelectwsAvatarFrames.Clear();
        // The id is put in before any click, to show that selecting adds it again.
        manager.SelectwsAvatarFrames.Add("p7");
        manager.CancelAllSelect = false;
        _rig.Engine.Step(2);
        Assert.Equal(("Pia", new Color(1f, 0f, 0f, 1f)), (name.text, name.color));

        _rig.Engine.Click(rowRect);
        Assert.True(mark.activeSelf);
        // No duplicate test: an id already there from elsewhere is added a second time.
        Assert.Equal(["p7", "p7"], manager.SelectwsAvatarFrames);

        _rig.Engine.Click(rowRect);
        Assert.False(mark.activeSelf);
        // Deselecting removes one entry, not every equal one: of the two "p7" one remains.
        Assert.Equal(["p7"], manager.SelectwsAvatarFrames);
        Assert.True(manager.CancelAllSelect);
        Assert.False(all.isOn);
        // The toggle went off once; the first click, which selected the row, did not touch it.
        Assert.Equal([false], heard);

        row.SetMicImage(true);
        Assert.Equal((false, true), (rowRect.GetChild(2).gameObject.activeSelf, rowRect.GetChild(3).gameObject.activeSelf));
        row.SetMicImage(false);
        Assert.Equal((true, false), (rowRect.GetChild(2).gameObject.activeSelf, rowRect.GetChild(3).gameObject.activeSelf));
    }
}

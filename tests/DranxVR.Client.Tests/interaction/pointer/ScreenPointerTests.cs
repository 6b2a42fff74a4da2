/*
 * Drives the pointer of a scene without a headset through simulated mouse input and compares the
 * recorded calls with the expected sequence. A test places a marked box four units ahead, sets the
 * mouse position and steps the engine; the pointer reacts during the step, and its messages and UI
 * events end up in the scene's call list. Tap bundles move, press and release for the click tests.
 * The call list is cleared between phases, so that each assertion sees the calls of its own phase.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>The pointer of a PC without headset: hover by the mouse, clicks by tap, and what screen UI and curved canvases change.</summary>
public sealed class ScreenPointerTests : IDisposable
{
    private readonly PointerScene _s = new(headset: false);

    public void Dispose() => _s.Dispose();

    private Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>
    /// Press and release get a step each, so the engine sees them in different frames. The calls
    /// made by the move are dropped before the press.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _s.Engine.Input.MousePosition = at;
        _s.Engine.Step();
        _s.Calls.Clear();
        _s.Engine.Input.PressMouse(0);
        _s.Engine.Step();
        _s.Engine.Input.ReleaseMouse(0);
        _s.Engine.Step();
    }

    [Fact]
    public void The_mouse_hovers_what_is_under_it_and_leaves_it_without_entering_nothing()
    {
        _s.Box("A", new Vector3(0f, 1.7f, 4f), marked: true);
        _s.Engine.Input.MousePosition = Centre;
        _s.Engine.Step();
        Assert.Equal(["VRPointEnter A", "ui-enter A"], _s.Calls);
        // Staying on the box for three more steps adds nothing to the two calls, so entering is
        // reported once and not per frame.
        _s.Engine.Step(3);
        Assert.Equal(2, _s.Calls.Count);

        _s.Calls.Clear();
        _s.Engine.Input.MousePosition = new Vector2(5f, 5f);
        _s.Engine.Step();
        Assert.Equal(["VRPointExit A", "ui-exit A"], _s.Calls);
        Assert.Null(DranxVR.Engine.Object.FindObjectOfType<VRScreenTouchSelectorController>()!.LastObj);
    }

    [Fact]
    public void A_hovered_object_that_is_destroyed_is_let_go_with_its_exit()
    {
        var a = _s.Box("A", new Vector3(0f, 1.7f, 4f), marked: true);
        _s.Engine.Input.MousePosition = Centre;
        _s.Engine.Step();
        _s.Calls.Clear();

        DranxVR.Engine.Object.DestroyImmediate(a);
        _s.Engine.Step(2);

        Assert.Equal(["VRPointExit A"], _s.Calls);
        Assert.Null(DranxVR.Engine.Object.FindObjectOfType<VRScreenTouchSelectorController>()!.LastObj);
    }

    [Fact]
    public void In_the_screen_camera_view_nothing_is_hovered()
    {
        _s.Box("A", new Vector3(0f, 1.7f, 4f), marked: true);
        _s.State.IsThirdCamera = true;
        _s.Engine.Input.MousePosition = Centre;
        _s.Engine.Step(2);
        Assert.Empty(_s.Calls);
    }

    /// <summary>
    /// Without screen UI the box gets one click pair, and a curved canvas adds a second
    /// VRPointClick. Under screen UI that extra message is the one that remains.
    /// </summary>
    [Theory]
    [InlineData(false, false, "ui-click A; VRPointClick A")]
    [InlineData(false, true, "ui-click A; VRPointClick A; VRPointClick A")]
    [InlineData(true, false, "")]
    [InlineData(true, true, "VRPointClick A")]
    public void A_tap_clicks_unless_screen_UI_lies_under_it_and_a_curved_canvas_hears_it_either_way(bool screenUi, bool curved, string expected)
    {
        var target = _s.Box("A", new Vector3(0f, 1.7f, 4f), marked: true);
        if (curved) target.AddComponent<CurvedCanvasSettings>();
        if (screenUi) ScreenOverlay();
        // Collects the sender of each click message, which must be the screen position of the tap.
        // Where no click is expected the list stays empty and the check on it passes.
        var senders = new List<object?>();
        MessageDispatcher.Add("VRPointClick", m => senders.Add(m.Sender), immediate: true);

        Tap(Centre);

        // Enter calls can still arrive during the tap's later steps, so they are filtered out
        // before the clicks are compared.
        Assert.Equal(expected, string.Join("; ", _s.Calls.Where(c => !c.StartsWith("VRPointEnter", StringComparison.Ordinal) && c != "ui-enter A")));
        Assert.All(senders, sender => Assert.Equal(Centre, sender));
    }

    [Fact]
    public void A_tap_on_nothing_clicks_nothing()
    {
        Tap(Centre);
        Assert.Empty(_s.Calls);
    }

    // A full-screen image on a screen canvas with an event system that raycasts it.
    private static void ScreenOverlay()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = new GameObject("Overlay", typeof(RectTransform)).AddComponent<Canvas>()!;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var image = new GameObject("Cover", typeof(RectTransform)).AddComponent<Image>()!;
        var rect = (RectTransform)image.transform;
        rect.SetParent(canvas.transform, false);
        // Anchors in opposite corners with no extra size stretch the image over its whole parent,
        // so the tap at the centre lands on it.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
    }
}

using DranxVR.Engine.UI;
using DranxVR.Testing;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib.Tests.UI;

/// <summary>
/// A click and a key tap whose press and release reach the window together, with no pause between them (as a quick
/// tap, a synthetic click or a long frame gives them), through the X server into the window's own input source.
/// </summary>
public class QuickClickWindowTests
{
    [WindowFact]
    public void A_click_and_a_key_tap_with_no_pause_between_press_and_release_each_arrive_once()
    {
        using var x = XTest.Open(out var reason);
        Assert.True(x is not null, reason);
        using var engine = new HeadlessEngine();
        var title = "Quick click test " + Environment.ProcessId;
        using var window = new WindowBackend(new WindowOptions { Width = 640, Height = 360, Resizable = false, Title = title });
        engine.Host.Backend = window;

        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var rect = (RectTransform)new GameObject("Button", typeof(RectTransform)).transform;
        rect.SetParent(canvas.transform, false);
        rect.sizeDelta = new Vector2(300f, 200f);
        var image = rect.gameObject.AddComponent<Image>();
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var taps = 0;
        var tapper = new GameObject("Tapper").AddComponent<KeyCounter>();
        tapper.Pressed = () => taps++;

        engine.Step();
        var handle = x!.FindWindow(title);
        Assert.True(handle != 0, "the test window is not on the display");
        var origin = RL.GetWindowPosition();
        // Other test processes may open windows on the same display meanwhile: each try first takes the keyboard
        // and the pointer back for this window, then waits until the pointer is seen over the button.
        for (var attempt = 0; attempt < 3 && (clicks == 0 || taps == 0); attempt++)
        {
            x.Focus(handle);
            x.MoveTo((int)origin.X + 320, (int)origin.Y + 180);
            if (!engine.StepUntil(() => RL.IsCursorOnScreen() && Vector2.Distance(Input.mousePosition, new Vector2(320f, 180f)) < 2f)) continue;
            if (clicks == 0) x.Click();
            if (taps == 0) x.Tap(XTest.KeyJ);
            engine.StepUntil(() => clicks > 0 && taps > 0);
        }
        // A few more frames: the release must not turn into a second press.
        for (var i = 0; i < 10; i++) engine.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(1, taps);
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetKey(KeyCode.J));
        engine.Host.Backend = null;
    }

    private sealed class KeyCounter : Behaviour
    {
        public Action? Pressed;

        private void Update()
        {
            if (Input.GetKeyDown(KeyCode.J)) Pressed?.Invoke();
        }
    }
}

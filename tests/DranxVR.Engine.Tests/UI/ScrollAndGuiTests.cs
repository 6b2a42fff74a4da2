/*
 * Drives scroll views, scrollbars, sliders and immediate-mode GUI through a headless engine with a
 * scripted mouse. Each test sets the fake input, calls Step so that the engine reads it and runs a
 * frame, then checks positions, values or recorded commands. ScrollView builds the shared scene
 * for the first three tests and hands over the engine, which the caller must dispose. The GUI test
 * makes its own engine and uses GuiProbe as the script that issues the calls.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

public class ScrollAndGuiTests
{
    // A 200x100 view over 200x400 content, mouse in the middle of the view.
    private static (HeadlessEngine Engine, FakeInputSource Input, ScrollRect Scroll, RectTransform Content, Scrollbar Bar) ScrollView()
    {
        var engine = new HeadlessEngine();
        var input = new FakeInputSource();
        // The input source is static, so the fake has to be in place before the first Step polls
        // the mouse.
        DranxVR.Engine.Input.source = input;
        Screen.SetSize(800, 600);
        var canvas = UiFixture.OverlayCanvas();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        var view = UiFixture.Widget<Image>(canvas.transform, "View", Vector2.zero, new Vector2(200f, 100f)).rectTransform!;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // With horizontal scrolling off, only the content's y position can answer the wheel and
        // the drag.
        scroll.horizontal = false;
        scroll.scrollSensitivity = 20f;
        // Anchored across the view's top edge with its pivot at the top, so y = 0 shows the start
        // and y = 400 - 100 = 300 shows the end.
        var content = UiFixture.Rect(view, "Content", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.zero, new(0f, 400f));
        scroll.content = content;
        var barRt = UiFixture.Rect(canvas.transform, "Bar", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(120f, 0f), new(20f, 100f));
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        bar.handleRect = UiFixture.Rect(barRt, "Handle", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        scroll.verticalScrollbar = bar;
        input.MousePosition = new Vector2(400f, 300f);
        // One frame runs before the scene is returned, because the wheel test reads the scroll
        // position and the bar size before any step of its own.
        engine.Step();
        return (engine, input, scroll, content, bar);
    }

    [Fact]
    public void WheelScrollsByTheSensitivityAndStopsAtTheEnds()
    {
        var (engine, input, scroll, content, bar) = ScrollView();
        using var _ = engine;
        // Normalised position 1 is the top. The bar's size is the visible share of the content,
        // 100 / 400 = 0.25.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0.25f, bar.size, 4);

        // A notch towards the user moves the content up, showing what is further down.
        input.Scroll(-3f);
        engine.Step();
        // Three notches at sensitivity 20 make 60 units, so the normalised position falls to 1 -
        // 60 / 300 = 0.8 and the bar takes the same value.
        Assert.Equal(60f, content.anchoredPosition.y, 3);
        Assert.Equal(1f - 60f / 300f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(scroll.verticalNormalizedPosition, bar.value, 4);

        // A hundred notches ask for 2000 units, far past the 300 available, so this checks the
        // clamp at the bottom and then at the top.
        input.Scroll(-100f);
        engine.Step();
        Assert.Equal(300f, content.anchoredPosition.y, 3);
        input.Scroll(100f);
        engine.Step();
        Assert.Equal(0f, content.anchoredPosition.y, 3);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndTheScrollbarMovesItBack()
    {
        var (engine, input, scroll, content, bar) = ScrollView();
        using var _ = engine;
        // The press needs a frame of its own so that the drag has a starting point at y = 300. The
        // two moves of 40 then add up to 80.
        input.PressMouse(0);
        engine.Step();
        input.MousePosition = new Vector2(400f, 340f);
        engine.Step();
        input.MousePosition = new Vector2(400f, 380f);
        engine.Step();
        input.ReleaseMouse(0);
        engine.Step();
        Assert.Equal(80f, content.anchoredPosition.y, 3);

        // Setting the bar moves the content at once, with no Step between. Value 0 is the bottom
        // end, y = 300.
        bar.value = 0f;
        Assert.Equal(300f, content.anchoredPosition.y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void SliderTakesItsValueFromThePressAlongItsTrackInWholeNumbers()
    {
        var (engine, input, _, _, _) = ScrollView();
        using var _e = engine;
        var canvas = Object.FindObjectOfType<Canvas>()!;
        // The canvas centre is (400, 300), so an offset of -200 puts the track at y = 100, below
        // the scroll view, and it spans x from 300 to 500.
        var track = UiFixture.Rect(canvas.transform, "Volume", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -200f), new(200f, 20f));
        track.gameObject.AddComponent<Image>();
        var slider = track.gameObject.AddComponent<Slider>();
        var fill = UiFixture.Rect(track, "Fill", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        slider.fillRect = fill;
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // 30% along the 200-wide track, centred at (400, 100).
        input.MousePosition = new Vector2(300f + 60.4f, 100f);
        input.PressMouse(0);
        engine.Step();
        input.MousePosition = new Vector2(300f + 150f, 100f);
        engine.Step();
        input.ReleaseMouse(0);
        engine.Step();
        // The silent set still moves the value and the fill, to 10 / 100 = 0.1 of the track, but
        // adds nothing to what was heard.
        slider.SetValueWithoutNotify(10f);

        Assert.Equal([30f, 75f], heard);
        Assert.Equal(10f, slider.value);
        Assert.Equal(0.1f, fill.anchorMax.x, 4);
    }

    [Fact]
    public void OnGuiCallsAreRecordedPerFrameAndAButtonClicksOnRelease()
    {
        using var engine = new HeadlessEngine();
        var input = new FakeInputSource();
        DranxVR.Engine.Input.source = input;
        Screen.SetSize(800, 600);
        var overlay = new GameObject("Fps").AddComponent<GuiProbe>();
        engine.Step();
        Assert.Equal([GUICommandKind.Label, GUICommandKind.Button], GUI.commands.Select(c => c.Kind));
        Assert.Equal("FPS 60", GUI.commands[0].Text);
        Assert.Equal(30, GUI.commands[0].FontSize);
        Assert.Equal(Color.yellow, GUI.commands[0].TextColor);

        // The button at (20, 40) 80x20, top-left origin: y 50 from the top is 550 from the bottom.
        input.MousePosition = new Vector2(60f, 550f);
        input.PressMouse(0);
        engine.Step();
        input.ReleaseMouse(0);
        engine.Step();
        // The extra frame with the mouse up shows that one release counts as one click. The
        // command count of 2 afterwards shows that the list holds a single frame's calls and does
        // not grow.
        engine.Step();
        Assert.Equal(1, overlay.Clicks);
        Assert.Equal(2, GUI.commands.Count);
    }

    /// <summary>
    /// Issues one label and one button from OnGUI, which the engine calls on its own during a step,
    /// and counts how often the button call returns true.
    /// </summary>
    public sealed class GuiProbe : Behaviour
    {
        public int Clicks;

        private void OnGUI()
        {
            GUI.Label(new Rect(10f, 10f, 200f, 40f), "FPS 60", new GUIStyle { fontSize = 30, normal = { textColor = Color.yellow } });
            if (GUI.Button(new Rect(20f, 40f, 80f, 20f), "Level 1")) Clicks++;
        }
    }
}

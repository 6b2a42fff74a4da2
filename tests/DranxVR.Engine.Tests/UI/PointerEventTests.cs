/*
 * Checks how mouse and ray input become pointer events on UI objects. Scene builds a headless
 * engine with a fake mouse, a raycasting canvas and an event system, and its helpers change the
 * mouse state and then step the engine. Probes on the targets append what they receive to the
 * static PointerLog, which the tests compare as one ordered list, so both missing and extra events
 * fail. Other tests skip the log and query raycasts, hover state or button clicks directly.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

/// <summary>Records the pointer events its object receives into a shared log as "name:Event".</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerEnter(PointerEventData e) => PointerLog.Entries.Add(name + ":Enter");
    public void OnPointerExit(PointerEventData e) => PointerLog.Entries.Add(name + ":Exit");
    public void OnPointerDown(PointerEventData e) => PointerLog.Entries.Add(name + ":Down");
    public void OnPointerUp(PointerEventData e) => PointerLog.Entries.Add(name + ":Up");
    public void OnPointerClick(PointerEventData e) => PointerLog.Entries.Add(name + ":Click");
    public void OnBeginDrag(PointerEventData e) => PointerLog.Entries.Add(name + ":BeginDrag");
    public void OnDrag(PointerEventData e) => PointerLog.Entries.Add(name + ":Drag");
    public void OnEndDrag(PointerEventData e) => PointerLog.Entries.Add(name + ":EndDrag");
}

internal static class PointerLog
{
    /// <summary>
    /// Static so that probes on different objects share one sequence, which is what makes
    /// cross-object order testable. Scene empties it on construction; xUnit runs the tests of one
    /// class one after another, so they do not mix entries.
    /// </summary>
    public static readonly List<string> Entries = [];
}

public class PointerEventTests
{
    /// <summary>
    /// Owns the engine and must be disposed by the test. Input and screen size are static engine
    /// state, so a new Scene sets them again before anything is stepped.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessEngine Engine = new();
        public readonly FakeInputSource Input = new();
        public readonly Canvas Canvas;
        public readonly EventSystem Events;

        public Scene()
        {
            Engine.Host.Backend = null;
            DranxVR.Engine.Input.source = Input;
            Screen.SetSize(800, 600);
            Canvas = UiFixture.OverlayCanvas();
            Canvas.gameObject.AddComponent<GraphicRaycaster>();
            var es = new GameObject("EventSystem");
            Events = es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
            PointerLog.Entries.Clear();
        }

        /// <summary>
        /// Gives the object an Image for the raycaster to hit and a probe to log events under its
        /// name. The centre is relative to the parent's centre in the tests here.
        /// </summary>
        public RectTransform Target(string name, Transform parent, Vector2 centre, Vector2 size)
        {
            var image = UiFixture.Widget<Image>(parent, name, centre, size);
            image.gameObject.AddComponent<PointerProbe>();
            return image.rectTransform!;
        }

        // Screen point relative to the canvas centre (400, 300).
        public void MoveTo(float x, float y)
        {
            // Steps once, so one call is one frame of movement. A test that needs a move and a
            // button change in the same frame has to set Input itself.
            Input.MousePosition = new Vector2(400f + x, 300f + y);
            Engine.Step();
        }

        public void Press()
        {
            Input.PressMouse(0);
            Engine.Step();
        }

        public void Release()
        {
            Input.ReleaseMouse(0);
            Engine.Step();
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void PressAndReleaseOnOneObjectClicksIt()
    {
        using var s = new Scene();
        s.Target("A", s.Canvas.transform, Vector2.zero, new Vector2(100f, 100f));
        s.MoveTo(0f, 0f);
        s.Press();
        s.Release();
        // 300 px right of centre is well outside A's 50 px half width, which produces the final
        // Exit.
        s.MoveTo(300f, 0f);
        Assert.Equal(["A:Enter", "A:Down", "A:Up", "A:Click", "A:Exit"], PointerLog.Entries);
    }

    [Fact]
    public void MovingFromOneObjectToAnotherExitsBeforeEnteringAndReleasingElsewhereIsNoClick()
    {
        using var s = new Scene();
        s.Target("A", s.Canvas.transform, new Vector2(-100f, 0f), new Vector2(100f, 100f));
        s.Target("B", s.Canvas.transform, new Vector2(100f, 0f), new Vector2(100f, 100f));
        s.MoveTo(-100f, 0f);
        s.Press();
        // A 5 px move while held stays below the drag threshold, so nothing is logged for it.
        s.MoveTo(-95f, 0f);
        // Moves onto B (400 + 100) and releases within one frame. Calling MoveTo first would spend
        // a frame 200 px away with the button held and start a drag. Up still goes to A, which
        // took the press, and precedes the Exit and Enter pair.
        s.Input.MousePosition = new Vector2(500f, 300f);
        s.Input.ReleaseMouse(0);
        s.Engine.Step();
        Assert.Equal(["A:Enter", "A:Down", "A:Up", "A:Exit", "B:Enter"], PointerLog.Entries);
    }

    [Fact]
    public void MovingOntoAChildDoesNotExitTheParent()
    {
        using var s = new Scene();
        var parent = s.Target("Parent", s.Canvas.transform, Vector2.zero, new Vector2(300f, 300f));
        s.Target("Child", parent, Vector2.zero, new Vector2(50f, 50f));
        // The parent reaches 150 px from the centre and the child 25 px, so this point is on the
        // parent alone. The next move lands on the child, the third returns to the parent, and the
        // last leaves both while staying on the screen.
        s.MoveTo(100f, 100f);
        s.MoveTo(0f, 0f);
        s.MoveTo(100f, 100f);
        s.MoveTo(390f, 290f);
        Assert.Equal(["Parent:Enter", "Child:Enter", "Child:Exit", "Parent:Exit"], PointerLog.Entries);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndEndsOnReleaseWithoutAClick()
    {
        using var s = new Scene();
        s.Target("A", s.Canvas.transform, Vector2.zero, new Vector2(200f, 200f));
        s.MoveTo(0f, 0f);
        s.Press();
        // 5 px from the press point is too little to start a drag. The move to 30 px logs
        // BeginDrag and the first Drag in the same frame, and the move to 40 px logs only Drag.
        s.MoveTo(5f, 0f);
        s.MoveTo(30f, 0f);
        s.MoveTo(40f, 0f);
        s.Release();
        Assert.Equal(["A:Enter", "A:Down", "A:BeginDrag", "A:Drag", "A:Drag", "A:Up", "A:EndDrag"], PointerLog.Entries);
    }

    // Hits at the centre, front-most first: a later sibling is in front; a canvas group that does not block,
    // an inactive object, a non-target graphic and a disabled raycaster all drop out.
    [Theory]
    [InlineData("plain", "Top,Bottom")]
    [InlineData("groupNotBlocking", "Bottom")]
    [InlineData("groupIgnoresParents", "Top,Bottom")]
    [InlineData("topInactive", "Bottom")]
    [InlineData("topNotTarget", "Bottom")]
    [InlineData("raycasterOff", "")]
    [InlineData("higherCanvas", "Front,Top,Bottom")]
    public void RaycastAllReturnsFrontMostFirst(string setup, string expected)
    {
        using var s = new Scene();
        s.Target("Bottom", s.Canvas.transform, Vector2.zero, new Vector2(200f, 200f));
        // Stretched over the canvas without a graphic of its own, so it is never a hit itself. It
        // gives Top a parent that can carry a canvas group without affecting Bottom.
        var holder = UiFixture.Rect(s.Canvas.transform, "Holder", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var top = s.Target("Top", holder, Vector2.zero, new Vector2(100f, 100f));
        // "plain" matches no case and tests the unmodified layout.
        switch (setup)
        {
            case "groupNotBlocking":
                holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "groupIgnoresParents":
                holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                // Top's own group ignores the holder's non-blocking one, so Top is hit again
                // despite its parent.
                var own = top.gameObject.AddComponent<CanvasGroup>();
                own.ignoreParentGroups = true;
                break;
            case "topInactive":
                top.gameObject.SetActive(false);
                break;
            case "topNotTarget":
                top.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "raycasterOff":
                s.Canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
                break;
            case "higherCanvas":
                var front = UiFixture.OverlayCanvas("FrontCanvas");
                // Puts this canvas in front of the first one, so its hit comes before both of the
                // others.
                front.sortingOrder = 5;
                front.gameObject.AddComponent<GraphicRaycaster>();
                s.Target("Front", front.transform, Vector2.zero, new Vector2(50f, 50f));
                break;
        }
        s.Engine.Step();
        var results = new List<RaycastResult>();
        // Queries the event system directly with a hand-made position at the screen centre,
        // independent of the fake mouse.
        s.Events.RaycastAll(new PointerEventData(s.Events) { position = new Vector2(400f, 300f) }, results);
        Assert.Equal(expected, string.Join(",", results.Select(r => r.gameObject!.name)));
    }

    [Fact]
    public void PointerOverUiFollowsTheMouse()
    {
        using var s = new Scene();
        s.Target("A", s.Canvas.transform, Vector2.zero, new Vector2(100f, 100f));
        s.MoveTo(0f, 0f);
        Assert.True(s.Events.IsPointerOverGameObject());
        s.MoveTo(200f, 0f);
        Assert.False(s.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void ButtonClickFromTheMouseRaisesOnClickOnlyWhileInteractable()
    {
        using var s = new Scene();
        var button = UiFixture.Widget<Button>(s.Canvas.transform, "OK", Vector2.zero, new Vector2(100f, 40f));
        button.gameObject.AddComponent<Image>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        s.MoveTo(0f, 0f);
        s.Press();
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        s.Release();
        // The pointer is still over the button, so the second press and release differ from the
        // first only in this flag, and the count stays at 1.
        button.interactable = false;
        s.Press();
        s.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ARayHitsAWorldCanvasAndClicksItsButton()
    {
        using var s = new Scene();
        var worldGo = new GameObject("World", typeof(RectTransform));
        var world = worldGo.AddComponent<Canvas>();
        world.renderMode = RenderMode.WorldSpace;
        worldGo.AddComponent<GraphicRaycaster>();
        var rt = (RectTransform)worldGo.transform;
        // At a scale of 0.0006 the 1400x800 canvas measures 0.84 by 0.48 world units. With the
        // tilt and the offset below, a hit requires the full transform to be taken into account.
        rt.sizeDelta = new Vector2(1400f, 800f);
        rt.localScale = Vector3.one * 0.0006f;
        rt.localRotation = Quaternion.Euler(26f, 0f, 0f);
        rt.position = new Vector3(0f, 1f, 2f);
        var button = UiFixture.Widget<Button>(rt, "Join", new Vector2(300f, 100f), new Vector2(200f, 100f));
        button.gameObject.AddComponent<Image>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var ray = s.Events.gameObject.AddComponent<RayInputModule>();

        // The button's centre in canvas units, turned into a world point so that the ray can be
        // aimed at it from an off-axis origin.
        var target = rt.TransformPoint(new Vector3(300f, 100f, 0f));
        var origin = new Vector3(0.1f, 1.2f, 0f);
        ray.ray = new Ray(origin, (target - origin).normalized);
        s.Engine.Step();
        Assert.True(s.Events.IsPointerOverGameObject(RayInputModule.DefaultPointerId));
        // The ray's click needs a step with the button held and another with it let go; the
        // earlier step only hovers.
        ray.buttonHeld = true;
        s.Engine.Step();
        ray.buttonHeld = false;
        s.Engine.Step();
        Assert.Equal(1, clicks);
        // Without an id the query answers for the mouse, so the ray's hover must not show up here.
        Assert.False(s.Events.IsPointerOverGameObject());
    }
}

using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

public class CurvedCanvasTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TheControllerRayAndButtonReachTheRayModule()
    {
        var worldGo = new GameObject("Panel", typeof(RectTransform));
        var world = worldGo.AddComponent<Canvas>();
        world.renderMode = RenderMode.WorldSpace;
        worldGo.AddComponent<GraphicRaycaster>();
        var settings = worldGo.AddComponent<CurvedCanvasSettings>();
        settings.angle = 30;
        var rt = (RectTransform)worldGo.transform;
        rt.sizeDelta = new Vector2(1000f, 600f);
        rt.localScale = Vector3.one * 0.001f;
        rt.position = new Vector3(0f, 1.5f, 2f);
        var button = UiFixture.Widget<Button>(rt, "Ok", new Vector2(0f, 0f), new Vector2(200f, 100f));
        button.gameObject.AddComponent<Image>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        var module = events.AddComponent<RayInputModule>();
        module.useCurvedCanvasInput = true;

        var origin = new Vector3(0f, 1.4f, 0f);
        CurvedCanvasInput.CustomControllerRay = new Ray(origin, new Vector3(0f, 1.5f, 2f) - origin);
        _engine.Step();
        CurvedCanvasInput.CustomControllerButtonState = true;
        _engine.Step();
        CurvedCanvasInput.CustomControllerButtonState = false;
        _engine.Step();
        Assert.Equal(1, clicks);
        // An empty controller ray means the pointer is away.
        CurvedCanvasInput.CustomControllerRay = new Ray(Vector3.zero, Vector3.zero);
        _engine.Step();
        Assert.Null(module.ray);
        Assert.False(EventSystem.current!.IsPointerOverGameObject(RayInputModule.DefaultPointerId));
    }
}

/*
 * Checks that a bent world canvas is drawn and hit on the same cylinder. WorldPanel builds a
 * canvas with a bend angle, and Mesh asks CurvedCanvasMesh for its bottom and top edge points,
 * which are compared with a radius worked out from width and angle. Rays are then tested twice:
 * through the whole input path, with a controller ray and button fed to RayInputModule over
 * several frames, and directly against the raycaster.
 */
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
        // Aims from slightly below at the middle of the panel, the point that bending leaves in
        // place, so the ray meets the button whatever the angle.
        CurvedCanvasInput.CustomControllerRay = new Ray(origin, new Vector3(0f, 1.5f, 2f) - origin);
        _engine.Step();
        // Press and release each get a frame of their own, because the module reads the button
        // state once the engine steps; together they make one click.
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

    private static Canvas WorldPanel(string name, Vector2 size, Vector3 position, int angle)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.AddComponent<CurvedCanvasSettings>().angle = angle;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        // At this scale 1000 canvas units are 2 m, the width the radius calculations below start
        // from.
        rt.localScale = Vector3.one * 0.002f;
        rt.position = position;
        return canvas;
    }

    private static (Vector3[] Bottom, Vector3[] Top) Mesh(Canvas canvas)
    {
        // A strip of n columns has n + 1 edges, so both arrays need one more entry than there are
        // columns before Build fills them.
        var columns = CurvedCanvasMesh.Columns(canvas);
        var bottom = new Vector3[columns + 1];
        var top = new Vector3[columns + 1];
        CurvedCanvasMesh.Build(canvas, bottom, top);
        return (bottom, top);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(-60)]
    [InlineData(180)]
    public void A_bent_canvas_lies_on_an_arc_of_its_angle_with_its_width_kept(int angle)
    {
        // 2 m wide, 1 m high, turned to face along +x so the bend is measured in the canvas's own frame.
        var canvas = WorldPanel("Screen", new Vector2(1000f, 500f), new Vector3(1f, 1.5f, 3f), angle);
        canvas.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var (bottom, top) = Mesh(canvas);

        // Arc length is radius times angle in radians, so keeping the 2 m width fixes the radius:
        // about 1.27 m at 90 degrees and 3.82 m at 30.
        var radius = 2f / (System.Math.Abs(angle) * Mathf.Deg2Rad);
        var back = canvas.transform.rotation * Vector3.back;
        // The cylinder's axis: on the viewer's side (local -z) for a positive angle, behind for a negative one.
        var axis = canvas.transform.position + back * (angle > 0 ? radius : -radius);
        var arc = 0f;
        for (var i = 0; i < bottom.Length; i++)
        {
            var flat = bottom[i] - axis;
            flat.y = 0f;
            Assert.Equal(radius, flat.magnitude, 3);
            Assert.Equal(1f, top[i].y - bottom[i].y, 4);
            // Adds up straight chords, which fall slightly short of the true arc; the total is
            // therefore compared to one decimal.
            if (i > 0) arc += Vector3.Distance(bottom[i], bottom[i - 1]);
        }
        Assert.Equal(2f, arc, 1);
        // The middle stays put, and the edges come toward the viewer for a positive angle.
        var curve = canvas.GetComponent<CurvedCanvasSettings>();
        Assert.Equal(0f, Vector3.Distance(CurvedCanvasMesh.Bend(curve, canvas.transform.position), canvas.transform.position), 4);
        var edge = Vector3.Dot(bottom[0] - canvas.transform.position, back);
        // The weakest bend here, 30 degrees, already brings the edges about 0.13 m forward, well
        // clear of the 0.05 limit.
        Assert.True(angle > 0 ? edge > 0.05f : edge < -0.05f, $"edge {edge} along the viewer's side");
    }

    [Fact]
    public void A_flat_canvas_is_one_quad_on_its_corners_and_a_follower_bends_on_the_pictures_cylinder()
    {
        var picture = WorldPanel("Picture", new Vector2(1000f, 500f), new Vector3(0f, 1.5f, 3f), 0);
        var (bottom, top) = Mesh(picture);
        var corners = new Vector3[4];
        ((RectTransform)picture.transform).GetWorldCorners(corners);
        // GetWorldCorners goes round from the bottom left by way of the top left, so 0 and 3 are
        // the bottom corners and 1 and 2 the top ones.
        Assert.Equal([corners[0], corners[3]], bottom);
        Assert.Equal([corners[1], corners[2]], top);

        // Controls half as wide, a little in front of the picture, follow its 90 degrees (45 of their own).
        picture.GetComponent<CurvedCanvasSettings>()!.angle = 90;
        // Its own angle is 0; the bend comes from bendWith alone. It is 1 m wide against the
        // picture's 2 m, so it covers half of the 90 degrees, and z 2.99 puts it 1 cm nearer the
        // axis.
        var controls = WorldPanel("Controls", new Vector2(500f, 100f), new Vector3(0f, 1.1f, 2.99f), 0);
        controls.GetComponent<CurvedCanvasSettings>()!.bendWith = picture.GetComponent<CurvedCanvasSettings>();
        (bottom, _) = Mesh(controls);
        var radius = 2f / (90f * Mathf.Deg2Rad);
        var axis = new Vector3(0f, 0f, 3f - radius);
        // In front by the same 1 cm all along (measured along the view, so about 1 cm off the cylinder).
        foreach (var p in bottom)
            Assert.Equal(radius - 0.01f, new Vector2(p.x - axis.x, p.z - axis.z).magnitude, 2);
        var swept = Vector3.Angle(bottom[0] - new Vector3(axis.x, bottom[0].y, axis.z), bottom[^1] - new Vector3(axis.x, bottom[^1].y, axis.z));
        Assert.Equal(45f, swept, 0);
    }

    [Fact]
    public void A_ray_meets_a_bent_canvas_where_it_is_drawn()
    {
        // 2 m wide, bent a quarter turn: radius 4/pi m, its axis 1.27 m in front of the middle, where the eye is.
        var canvas = WorldPanel("Screen", new Vector2(1000f, 600f), new Vector3(0f, 1.5f, 2f), 90);
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        // Spans 370 to 430 units from the middle, close to the edge at 500. Its bent centre lies
        // about 36 degrees round. A ray towards its flat position leaves at about 32 degrees and
        // meets the arc near 357 units, just short of the button, so the last cast finds nothing.
        var button = UiFixture.Widget<Button>(canvas.transform, "Edge", new Vector2(400f, 0f), new Vector2(60f, 100f));
        button.gameObject.AddComponent<Image>();
        var radius = 4f / MathF.PI;
        var eye = new Vector3(0f, 1.5f, 2f - radius);
        var drawn = CurvedCanvasMesh.Bend(canvas.GetComponent<CurvedCanvasSettings>(), button.transform.position);
        Assert.Equal(radius, Vector3.Distance(eye, drawn), 3);

        // Calls the raycaster directly with a world ray from the eye, so no event system or frame
        // is involved.
        List<RaycastResult> Cast(Vector3 towards)
        {
            var results = new List<RaycastResult>();
            canvas.GetComponent<GraphicRaycaster>()!.Raycast(new PointerEventData(null) { worldRay = new Ray(eye, towards - eye) }, results);
            return results;
        }

        var hit = Assert.Single(Cast(drawn));
        Assert.Same(button.gameObject, hit.gameObject);
        Assert.Equal(0f, Vector3.Distance(drawn, hit.worldPosition), 3);
        Assert.Equal(radius, hit.distance, 3);
        // Where the flat canvas would have it, the bent one shows something else.
        Assert.Empty(Cast(button.transform.position));
    }
}

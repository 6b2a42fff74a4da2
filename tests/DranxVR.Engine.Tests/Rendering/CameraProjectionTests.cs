/*
 * Checks how a camera converts between screen pixels, rays and world points, and which cameras are
 * listed or chosen as main. Tests set the screen size first, because pixel positions only have a
 * meaning against it, then create a camera with a known pose. Expected values come from plain
 * trigonometry, from a round trip, or from the projection and view matrices. Each test runs on its
 * own headless engine, disposed afterwards.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Setting the aspect fixes it, so it no longer follows the viewport; callers pass the ratio of
    /// the screen size they set.
    /// </summary>
    private static Camera MakeCamera(float fov, float aspect, Vector3 position, Quaternion rotation)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.aspect = aspect;
        camera.transform.position = position;
        camera.transform.rotation = rotation;
        return camera;
    }

    /// <summary>
    /// Combines 4 views with 6 viewport points into 24 rows: the centre, the four corners and one
    /// off-centre point for each field of view and size.
    /// </summary>
    public static TheoryData<float, int, int, float, float> Corners()
    {
        var data = new TheoryData<float, int, int, float, float>();
        foreach (var (fov, w, h) in new[] { (60f, 1920, 1080), (90f, 800, 800), (30f, 640, 480), (100f, 1000, 250) })
        foreach (var (vx, vy) in new[] { (0.5f, 0.5f), (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.25f, 0.75f) })
            data.Add(fov, w, h, vx, vy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void ScreenPointRayLeavesThroughTheFrustum(float fov, int width, int height, float vx, float vy)
    {
        Screen.SetSize(width, height);
        // The cast matters: integer division would turn 1920 / 1080 into 1.
        var camera = MakeCamera(fov, (float)width / height, Vector3.zero, Quaternion.identity);

        var ray = camera.ScreenPointToRay(new Vector3(vx * width, vy * height, 0f));

        // Expected from the frustum's own geometry: half extents tan(fov/2) and aspect * tan(fov/2) at depth 1.
        var halfHeight = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        // Viewport 0 to 1 is mapped to -1 to 1 and scaled by the half extents. With a 90° field of
        // view, a square screen and the top right corner this gives (1,1,1) before normalizing.
        var expected = new Vector3((2f * vx - 1f) * halfHeight * width / height, (2f * vy - 1f) * halfHeight, 1f).normalized;
        AssertClose(expected, ray.direction);
        // The ray starts on the near plane.
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin, Vector3.forward), 4);
    }

    [Fact]
    public void ScreenOriginIsBottomLeftAndRaysFollowTheCameraPose()
    {
        Screen.SetSize(800, 600);
        var camera = MakeCamera(60f, 800f / 600f, new Vector3(10f, 2f, -5f), Quaternion.Euler(0f, 90f, 0f));

        var centre = camera.ScreenPointToRay(new Vector3(400f, 300f, 0f));
        var bottomLeft = camera.ScreenPointToRay(new Vector3(0f, 0f, 0f));

        // Yaw 90 turns forward (+z) to +x; the bottom-left ray points down and to the camera's left (+z).
        AssertClose(Vector3.right, centre.direction);
        Assert.True(bottomLeft.direction.y < 0f, $"bottom-left ray {bottomLeft.direction} should point down");
        Assert.True(bottomLeft.direction.z > 0f, $"bottom-left ray {bottomLeft.direction} should point to the camera's left");
        // Forward is +x here, so the near plane lies that much further along x from the camera's
        // position.
        AssertClose(new Vector3(10f + camera.nearClipPlane, 2f, -5f), centre.origin);
    }

    [Theory]
    [InlineData(60f, 0f, 0f, 5f)]
    [InlineData(60f, 1.5f, -0.8f, 4f)]
    [InlineData(90f, -3f, 2f, 12f)]
    [InlineData(25f, 0.2f, 0.1f, 0.5f)]
    public void WorldToScreenAndBackIsTheSamePoint(float fov, float x, float y, float z)
    {
        Screen.SetSize(1280, 720);
        var camera = MakeCamera(fov, 1280f / 720f, new Vector3(1f, 1.6f, -2f), Quaternion.Euler(10f, -20f, 0f));
        // The point is given in camera space, so z is its depth in front of the camera whatever
        // the pose.
        var world = camera.transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(world);

        // Screen z is the depth along the camera's forward axis, not the distance to the point.
        // ScreenToWorldPoint needs it to undo the projection.
        Assert.Equal(z, screen.z, 3);
        AssertClose(world, camera.ScreenToWorldPoint(screen));
        // And the screen point's ray passes through the world point.
        var ray = camera.ScreenPointToRay(screen);
        // The ray starts on the near plane, so the length is measured from its own origin and not
        // from the camera.
        AssertClose(world, ray.GetPoint(Vector3.Distance(ray.origin, world)), 1e-3f);
    }

    [Fact]
    public void WorldToScreenMatchesTheProjectionMatrixTheBackendDrawsWith()
    {
        Screen.SetSize(1000, 500);
        var camera = MakeCamera(70f, 2f, new Vector3(-1f, 3f, 4f), Quaternion.Euler(30f, 200f, 5f));
        var world = camera.transform.TransformPoint(new Vector3(0.7f, -0.4f, 6f));

        // The view matrix is applied first and the projection second. The result must be divided
        // by w before it can be compared with pixels.
        var clip = camera.projectionMatrix * camera.worldToCameraMatrix * new Vector4(world.x, world.y, world.z, 1f);
        // Maps -1 to 1 onto the pixel range, so an x of 0 after the division lands on pixel 500 of
        // 1000.
        var fromMatrix = new Vector2((clip.x / clip.w + 1f) * 0.5f * 1000f, (clip.y / clip.w + 1f) * 0.5f * 500f);

        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(fromMatrix.x, screen.x, 2);
        Assert.Equal(fromMatrix.y, screen.y, 2);
        // The point, 6 units ahead, lies between the clip planes, so its depth after the division
        // must be within -1 to 1.
        Assert.InRange(clip.z / clip.w, -1f, 1f);
    }

    [Fact]
    public void AspectFollowsTheViewportUntilSetAndViewportRectScalesPixels()
    {
        Screen.SetSize(1600, 900);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The right half of the screen: 1600 * 0.5 = 800 pixels wide at the full height of 900.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal((800, 900), (camera.pixelWidth, camera.pixelHeight));
        Assert.Equal(800f / 900f, camera.aspect, 5);
        camera.aspect = 2f;
        Assert.Equal(2f, camera.aspect);
        // Drops the fixed value of 2, after which the aspect follows the viewport again.
        camera.ResetAspect();
        Assert.Equal(800f / 900f, camera.aspect, 5);
        // Screen x 800 is the left edge of this camera's viewport.
        Assert.Equal(0f, camera.ScreenToViewportPoint(new Vector3(800f, 0f, 0f)).x, 5);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        // Created first and enabled, this camera shows that main goes by the tag and not just by
        // order, though it still appears in allCameras.
        var untagged = new GameObject("Plain").AddComponent<Camera>();
        var first = new GameObject("First") { tag = "MainCamera" }.AddComponent<Camera>();
        var second = new GameObject("Second") { tag = "MainCamera" }.AddComponent<Camera>();

        Assert.Same(first, Camera.main);
        Assert.Equal([untagged, first, second], Camera.allCameras);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        // Deactivating the object must count like disabling the component: the camera leaves both
        // main and the list.
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal([untagged], Camera.allCameras);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected:F5}, got {actual:F5}");
}

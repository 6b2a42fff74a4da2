/*
 * Renders a red-over-blue scene on demand into a small GPU texture and reads it back to the CPU,
 * to show that the picture arrives upright. The camera also carries a callback that copies source
 * to destination, so the pixels checked come from a render that includes it. The backend has to be
 * attached to the engine host before anything is drawn, and it is detached before the assertions
 * run.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.Rendering;

/// <summary>Explicit camera renders into GPU targets, blits and read-back in a real window.</summary>
public sealed class RenderTargetWindowTests
{
    private static GameObject Shape(Vector3 position, Vector3 scale, Color color)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.material!.color = color;
        return go;
    }

    private sealed class Copy : Behaviour
    {
        public int Calls;

        private void OnRenderImage(RenderTexture src, RenderTexture? dst)
        {
            Calls++;
            Graphics.Blit(src, dst);
        }
    }

    [WindowFact]
    public void ACameraRenderedOnDemandReadsBackRightWayUpAndThroughAnImageCallback()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 320, Height = 240, Title = "render target test", Resizable = false });
        engine.Host.Backend = window;
        RenderSettings.ambientLight = Color.white;
        // Red fills the top half of the view, blue the bottom.
        Shape(new Vector3(0f, 1.5f, 0f), new Vector3(8f, 3f, 0.1f), Color.red);
        Shape(new Vector3(0f, -1.5f, 0f), new Vector3(8f, 3f, 0.1f), Color.blue);
        var camera = new GameObject("photo").AddComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.transform.position = new Vector3(0f, 0f, -3f);
        // Disabled so that the engine step below does not draw it; the expected count of one then
        // belongs to the explicit Render call alone.
        camera.enabled = false;
        var copy = camera.gameObject.AddComponent<Copy>()!;
        engine.Step();

        var target = new RenderTexture(64, 48, 24);
        camera.targetTexture = target;
        camera.Render();
        RenderTexture.active = target;
        var read = new Texture2D(64, 48);
        read.ReadPixels(new Rect(0, 0, 64, 48), 0, 0);
        RenderTexture.active = null;
        camera.targetTexture = null;
        engine.Host.Backend = null;

        Assert.Equal(1, copy.Calls);
        // Row 0 is the bottom, so of 48 rows, row 40 lies in the red half and row 8 in the blue. A
        // flipped read-back would swap them.
        Color32 top = read.GetPixel32(32, 40), bottom = read.GetPixel32(32, 8);
        Assert.True(top.r > 200 && top.b < 60, $"top {top}");
        Assert.True(bottom.b > 200 && bottom.r < 60, $"bottom {bottom}");
    }
}

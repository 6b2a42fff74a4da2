using Raylib_cs;

namespace DranxVR.Engine.Raylib.Rendering;

/// <summary>
/// Draws line renderers inside a camera's 3D pass as unlit ribbons facing that camera, one quad per segment from
/// the ribbon the engine keeps. Main-thread only (GL).
/// </summary>
internal static class LineDrawer
{
    // Quads per batch begin, well inside the backend's vertex buffer.
    private const int QuadsPerBatch = 2048;

    public static void Draw(Camera camera, List<LineRenderer> lines)
    {
        if (lines.Count == 0) return;
        var viewer = camera.transform.position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in lines)
        {
            if ((camera.cullingMask & (1 << line.gameObject.layer)) == 0) continue;
            try
            {
                var count = line.Ribbon(viewer, out var vertices, out var colors);
                DrawStrip(vertices, colors, count);
            }
            catch (Exception e)
            {
                Debug.LogError($"Line renderer on {line.gameObject.name} cannot be drawn: {e.Message}", line);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawStrip(Vector3[] v, Color[] c, int count)
    {
        var segments = count / 2 - 1;
        for (var first = 0; first < segments; first += QuadsPerBatch)
        {
            var last = Math.Min(segments, first + QuadsPerBatch);
            Rlgl.CheckRenderBatchLimit((last - first) * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var s = first; s < last; s++)
            {
                var a = 2 * s;
                Vertex(v[a], c[a]);
                Vertex(v[a + 2], c[a + 2]);
                Vertex(v[a + 3], c[a + 3]);
                Vertex(v[a + 1], c[a + 1]);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p, Color color)
    {
        var c = (Color32)color;
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.x, p.y, p.z);
    }
}

using DranxVR.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib.UI;

/// <summary>
/// World-space canvases: each is drawn into a render texture of its rectangle's size (one pixel per canvas
/// unit, the longer side capped at <see cref="MaxSide"/>) before the cameras draw, then shown on its world
/// surface inside every camera that sees its layer, from both sides: one quad on its corners, or a strip of
/// columns along the cylinder of a bent canvas (<see cref="CurvedCanvasMesh"/>). Main-thread only (GL).
/// </summary>
internal sealed class WorldCanvasRenderer : IDisposable
{
    public const int MaxSide = 2048;

    private readonly Dictionary<Canvas, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _drawn = [];
    private Vector3[] _bottom = [];
    private Vector3[] _top = [];

    public void RenderTargets(UIRenderer ui)
    {
        Canvas.ForceUpdateCanvases();
        _drawn.Clear();
        foreach (var canvas in Canvas.RootsInDrawOrder())
        {
            if (!canvas.isRootCanvas || canvas.renderMode != RenderMode.WorldSpace || canvas.transform is not RectTransform rt) continue;
            var r = rt.rect;
            if (r.width <= 0f || r.height <= 0f) continue;
            var k = MathF.Min(1f, MaxSide / MathF.Max(r.width, r.height));
            var w = Math.Max(1, (int)MathF.Ceiling(r.width * k));
            var h = Math.Max(1, (int)MathF.Ceiling(r.height * k));
            if (!_targets.TryGetValue(canvas, out var target) || target.Texture.Width != w || target.Texture.Height != h)
            {
                if (target.Id != 0) RL.UnloadRenderTexture(target);
                target = RL.LoadRenderTexture(w, h);
                RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                _targets[canvas] = target;
            }
            var toTarget = Matrix4x4.identity;
            toTarget.m00 = k;
            toTarget.m03 = -r.xMin * k;
            toTarget.m11 = -k;
            toTarget.m13 = r.yMax * k;
            Rlgl.DrawRenderBatchActive();
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.DisableBackfaceCulling();
            ui.DrawCanvas(canvas, toTarget);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            RL.EndTextureMode();
            _drawn.Add(canvas);
        }
        Sweep();
    }

    /// <summary>Inside a camera's 3D pass: the canvases' quads.</summary>
    public void DrawQuads(Camera camera)
    {
        if (_drawn.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in _drawn)
        {
            if (!canvas.IsAlive() || (camera.cullingMask & (1 << canvas.gameObject.layer)) == 0) continue;
            if (!_targets.TryGetValue(canvas, out var target)) continue;
            var columns = CurvedCanvasMesh.Columns(canvas);
            if (_bottom.Length != columns + 1)
            {
                _bottom = new Vector3[columns + 1];
                _top = new Vector3[columns + 1];
            }
            CurvedCanvasMesh.Build(canvas, _bottom, _top);
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // The texture's top row (v = 1) holds the canvas's top edge.
            for (var i = 0; i < columns; i++)
            {
                float u0 = (float)i / columns, u1 = (float)(i + 1) / columns;
                Vertex(_bottom[i], u0, 0f);
                Vertex(_bottom[i + 1], u1, 0f);
                Vertex(_top[i + 1], u1, 1f);
                Vertex(_top[i], u0, 1f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.x, p.y, p.z);
    }

    private void Sweep()
    {
        foreach (var canvas in _targets.Keys.Where(c => !c.IsAlive()).ToList())
        {
            RL.UnloadRenderTexture(_targets[canvas]);
            _targets.Remove(canvas);
        }
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values) RL.UnloadRenderTexture(target);
        _targets.Clear();
    }
}

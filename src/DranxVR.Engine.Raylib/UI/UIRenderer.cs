using DranxVR.Engine.Raylib.Rendering;
using DranxVR.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib.UI;

/// <summary>
/// Draws the screen canvases (overlay and screen-space camera, in draw order) over the 3D view, then the
/// frame's immediate-mode GUI calls. Graphics draw as textured triangles, texts through the window's font
/// stack (Latin and CJK). Overlay world space is screen pixels with y up; the window's is y down, which is
/// turned here. Italic runs draw upright. Main-thread only (GL).
/// </summary>
internal sealed class UIRenderer
{
    private readonly GpuTextures _textures;
    private readonly UIMesh _mesh = new();

    public UIRenderer(GpuTextures textures)
    {
        _textures = textures;
    }

    public void DrawScreen(int screenWidth, int screenHeight)
    {
        Canvas.ForceUpdateCanvases();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Screen pixels y up into the window's y down.
        var flip = Matrix4x4.identity;
        flip.m11 = -1f;
        flip.m13 = screenHeight;
        foreach (var canvas in Canvas.RootsInDrawOrder())
        {
            if (canvas.rootCanvas.renderMode == RenderMode.WorldSpace) continue;
            DrawCanvas(canvas, flip * canvas.transform.localToWorldMatrix);
        }
        DrawGuiCommands();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws a canvas's graphics; <paramref name="canvasToTarget"/> takes the canvas's local space to the
    /// target's pixels (origin top-left, y down).
    /// </summary>
    internal void DrawCanvas(Canvas canvas, Matrix4x4 canvasToTarget)
    {
        var list = CanvasDrawList.Build(canvas);
        Rect? scissor = null;
        foreach (var item in list.Items)
        {
            if (item.Color.a <= 0f) continue;
            if (item.Clip != scissor)
            {
                if (scissor is not null) RL.EndScissorMode();
                scissor = item.Clip;
                if (scissor is { } clip)
                {
                    var r = CanvasDrawList.Bounds2D(canvasToTarget, clip);
                    RL.BeginScissorMode((int)MathF.Floor(r.xMin), (int)MathF.Floor(r.yMin), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
                }
            }
            var g = item.Graphic;
            var toTarget = canvasToTarget * item.LocalToCanvas;
            if (g is DranxVR.Engine.UI.Text text) DrawText(text, toTarget, item.Color);
            else DrawMesh(g, toTarget, item.Color);
        }
        if (scissor is not null) RL.EndScissorMode();
        DrawCarets(canvas, canvasToTarget * canvas.transform.worldToLocalMatrix);
    }

    private void DrawMesh(Graphic g, Matrix4x4 toTarget, Color color)
    {
        _mesh.Clear();
        g.OnPopulateMesh(_mesh);
        if (_mesh.Indices.Count == 0) return;
        var texture = g.mainTexture is Texture2D t2 ? _textures.Get(t2) : null;
        // Triangles go out as quads whose last corner repeats, and the texture is set after Begin: a Begin that
        // changes the batch's draw mode resets its texture to the default one, and a texture change inside a
        // triangles draw opens a draw the batch treats as quads. Either drew pictures next to labels wrong.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        var indices = _mesh.Indices;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            Corner(_mesh.Vertices[indices[i]], toTarget, color);
            Corner(_mesh.Vertices[indices[i + 1]], toTarget, color);
            Corner(_mesh.Vertices[indices[i + 2]], toTarget, color);
            Corner(_mesh.Vertices[indices[i + 2]], toTarget, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(UIMeshVertex v, Matrix4x4 toTarget, Color color)
    {
        var p = toTarget.MultiplyPoint3x4(new Vector3(v.Position.x, v.Position.y, 0f));
        Color32 c32 = v.Color * color;
        Rlgl.Color4ub(c32.r, c32.g, c32.b, c32.a);
        Rlgl.TexCoord2f(v.UV.x, v.UV.y);
        Rlgl.Vertex2f(p.x, p.y);
    }

    private static void DrawText(DranxVR.Engine.UI.Text text, Matrix4x4 toTarget, Color color)
    {
        var layout = text.GetLayout();
        // Text scales with its canvas (a 2x reference scale doubles the font).
        var scale = toTarget.MultiplyVector(Vector3.up).magnitude;
        foreach (var run in layout.Runs)
        {
            var local = text.LayoutToLocalPoint(new Vector2(run.X, run.Y));
            var p = toTarget.MultiplyPoint3x4(new Vector3(local.x, local.y, 0f));
            var c = RaylibConvert.ToRaylib(run.Color * color);
            TextRenderer.Draw(run.Text, p.x, p.y, run.FontSize * scale, c);
            if (run.Bold) TextRenderer.Draw(run.Text, p.x + MathF.Max(1f, scale * run.FontSize / 24f), p.y, run.FontSize * scale, c);
        }
    }

    private static void DrawCarets(Canvas canvas, Matrix4x4 worldToTarget)
    {
        foreach (var field in canvas.GetComponentsInChildren<InputField>())
        {
            if (!field.caretVisible || field.textComponent is not { } label || field.GetCaretRect() is not { } caret) continue;
            var r = CanvasDrawList.Bounds2D(worldToTarget * label.transform.localToWorldMatrix, caret);
            var color = field.customCaretColor ? field.caretColor : label.color;
            RL.DrawRectangle((int)MathF.Round(r.xMin), (int)MathF.Round(r.yMin), Math.Max(1, (int)MathF.Round(r.width)), Math.Max(1, (int)MathF.Round(r.height)), RaylibConvert.ToRaylib(color));
        }
    }

    private static void DrawGuiCommands()
    {
        foreach (var cmd in GUI.commands)
        {
            var r = cmd.Rect;
            switch (cmd.Kind)
            {
                case GUICommandKind.Button:
                    RL.DrawRectangle((int)r.x, (int)r.y, (int)r.width, (int)r.height, RaylibConvert.ToRaylib(new Color(0.3f, 0.3f, 0.3f, 0.9f) * cmd.BackgroundColor));
                    RL.DrawRectangleLines((int)r.x, (int)r.y, (int)r.width, (int)r.height, RaylibConvert.ToRaylib(new Color(0.6f, 0.6f, 0.6f, 1f)));
                    break;
                case GUICommandKind.Box:
                    RL.DrawRectangle((int)r.x, (int)r.y, (int)r.width, (int)r.height, RaylibConvert.ToRaylib(new Color(0f, 0f, 0f, 0.5f) * cmd.BackgroundColor));
                    break;
            }
            var settings = new TextSettings(cmd.FontSize, cmd.FontStyle, cmd.Alignment, 1f,
                cmd.WordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, cmd.RichText, Color.white);
            var layout = TextLayout.Build(cmd.Text, settings, r.width, r.height);
            foreach (var run in layout.Runs)
                TextRenderer.Draw(run.Text, r.x + run.X, r.y + run.Y, run.FontSize, RaylibConvert.ToRaylib(run.Color * cmd.TextColor));
        }
    }
}

using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace DranxVR.Engine.Raylib.Rendering;

/// <summary>
/// Draws the scene graph for one frame: every enabled render-texture camera into its texture, then every enabled screen camera in depth order, the mesh and skinned renderers
/// it sees with the lit shader and the line renderers as unlit ribbons, then the screen texts on top. Skinned meshes
/// are posed once a frame, before the cameras. It reads engine objects and never changes them.
/// Main-thread only (GL).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private RMaterial _material;
    private readonly HashSet<(Mesh?, int)> _reported = [];
    private readonly List<(SkinnedMeshRenderer Renderer, RMesh[][] SubMeshes)> _posed = [];
    private int _frames;
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private RenderTexture? _drawingInto;

    /// <summary>Runs inside each camera's 3D pass after the meshes (world-space canvases draw their quads here).</summary>
    public Action<Camera>? DrawInCamera { get; set; }

    /// <summary>Shared with the UI renderer, so a texture shown in both is uploaded once.</summary>
    public GpuTextures Textures => _textures;

    public SceneRenderer()
    {
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws into the current frame; call between BeginDrawing and EndDrawing.</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        var all = Camera.allCameras
            .Select((camera, order) => (camera, order))
            .OrderBy(x => x.camera.depth).ThenBy(x => x.order)
            .Select(x => x.camera)
            .ToList();
        var cameras = all.Where(c => c.targetTexture == null).ToList();
        _frameRenderers = SceneQuery.ActiveMeshRenderers();
        _frameLines = SceneQuery.ActiveLineRenderers();
        PoseSkinned(all.Count > 0);
        try
        {
            // Render-texture cameras first, so the screen shows this frame's picture wherever their textures appear.
            foreach (var camera in all)
            {
                if (camera.targetTexture is not { } texture || texture.width <= 0 || texture.height <= 0) continue;
                Graphics.RenderCamera(camera);
            }

            if (cameras.Count == 0) RL.ClearBackground(Raylib_cs.Color.Black);
            foreach (var camera in cameras) Graphics.RenderCamera(camera);
        }
        finally
        {
            _frameRenderers = null;
            _frameLines = null;
        }
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);

        DrawScreenTexts(screenHeight);

        if (++_frames % SweepEveryFrames == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
            SweepTargets();
        }
    }

    // The frame's scene lists while the frame's cameras draw; an explicit render outside it queries afresh.
    private List<MeshRenderer>? _frameRenderers;
    private List<LineRenderer>? _frameLines;

    /// <summary>Draws one camera into a render texture's GPU target, or into the screen's back buffer.</summary>
    public void DrawCamera(Camera camera, RenderTexture? texture)
    {
        var renderers = _frameRenderers ?? SceneQuery.ActiveMeshRenderers();
        var lines = _frameLines ?? SceneQuery.ActiveLineRenderers();
        if (texture is null)
        {
            RenderCamera(camera, renderers, lines, RL.GetScreenWidth(), RL.GetScreenHeight());
            return;
        }
        if (texture.width <= 0 || texture.height <= 0) return;
        var target = Target(texture);
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(target);
        var outer = _drawingInto;
        _drawingInto = texture;
        try
        {
            RenderCamera(camera, renderers, lines, texture.width, texture.height);
        }
        finally
        {
            _drawingInto = outer;
            Rlgl.DrawRenderBatchActive();
            RL.EndTextureMode();
        }
    }

    /// <summary>
    /// Copies a picture over a target (null: the screen), rows kept as they are: GPU targets and textures both keep
    /// row 0 at the bottom, and the 2D pass draws top-down, so the source goes in flipped.
    /// </summary>
    public void Blit(Texture source, RenderTexture? destination)
    {
        RTexture? from = source switch
        {
            Texture2D t => _textures.Get(t),
            RenderTexture r when r.width > 0 && r.height > 0 => Target(r).Texture,
            _ => null,
        };
        if (from is not { } src) return;
        Rlgl.DrawRenderBatchActive();
        int w, h;
        if (destination is not null)
        {
            if (destination.width <= 0 || destination.height <= 0) return;
            RL.BeginTextureMode(Target(destination));
            (w, h) = (destination.width, destination.height);
        }
        else
        {
            (w, h) = (RL.GetScreenWidth(), RL.GetScreenHeight());
            Rlgl.Viewport(0, 0, w, h);
        }
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (destination is not null) RL.EndTextureMode();
    }

    /// <summary>Reads a rectangle of a target (null: the screen) as RGBA rows bottom-up.</summary>
    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgba)
    {
        Rlgl.DrawRenderBatchActive();
        if (source is not null)
        {
            var image = RL.LoadImageFromTexture(Target(source).Texture);
            try
            {
                // GPU targets keep row 0 at the bottom, as textures do.
                var data = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                for (var row = 0; row < height; row++)
                    data.Slice(((y + row) * image.Width + x) * 4, width * 4).CopyTo(rgba.Slice(row * width * 4, width * 4));
            }
            finally
            {
                RL.UnloadImage(image);
            }
            return;
        }
        var screen = RL.LoadImageFromScreen();
        try
        {
            // The screen image comes top-down.
            var data = new ReadOnlySpan<byte>(screen.Data, screen.Width * screen.Height * 4);
            for (var row = 0; row < height; row++)
            {
                var top = screen.Height - 1 - (y + row);
                if (top < 0 || top >= screen.Height) continue;
                var w = Math.Min(width, screen.Width - x);
                if (w > 0) data.Slice((top * screen.Width + x) * 4, w * 4).CopyTo(rgba.Slice(row * width * 4, w * 4));
            }
        }
        finally
        {
            RL.UnloadImage(screen);
        }
    }

    /// <summary>Frees the GPU target of a render texture at once.</summary>
    public void Release(RenderTexture texture)
    {
        if (!_targets.Remove(texture, out var target)) return;
        Rlgl.DrawRenderBatchActive();
        RL.UnloadRenderTexture(target);
    }

    private void RenderCamera(Camera camera, List<MeshRenderer> renderers, List<LineRenderer> lines, int screenWidth, int screenHeight)
    {
        var rect = camera.pixelRect;
        int x = (int)MathF.Round(rect.x), y = (int)MathF.Round(rect.y);
        int w = (int)MathF.Round(rect.width), h = (int)MathF.Round(rect.height);
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        // GL viewports and scissors share the engine's screen convention: origin bottom left.
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h, screenWidth, screenHeight);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        MultMatrix(camera.projectionMatrix);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        MultMatrix(camera.worldToCameraMatrix);
        Rlgl.EnableDepthTest();

        try
        {
            SetLighting();
            // Projecting drops z, so the flip into GL's view leaves screen winding as it was: front faces stay
            // clockwise, which GL counts as its back faces.
            Rlgl.SetCullFace(CullFront);
            foreach (var renderer in renderers)
            {
                if ((camera.cullingMask & (1 << renderer.gameObject.layer)) == 0) continue;
                DrawGuarded(renderer);
            }
            foreach (var (skin, subMeshes) in _posed)
            {
                if ((camera.cullingMask & (1 << skin.gameObject.layer)) != 0) DrawSubMeshes(skin, subMeshes, Matrix4x4.identity);
            }
            LineDrawer.Draw(camera, lines);
            Rlgl.SetCullFace(CullFront);
            DrawInCamera?.Invoke(camera);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>One broken renderer is logged (once per mesh version) and skipped; the rest of the frame draws.</summary>
    private void DrawGuarded(MeshRenderer renderer)
    {
        try
        {
            DrawRenderer(renderer);
        }
        catch (Exception e)
        {
            Rlgl.SetCullFace(CullFront);
            Report(renderer, renderer.GetComponent<MeshFilter>()?.sharedMesh, e);
        }
    }

    private void Report(Renderer renderer, Mesh? mesh, Exception e)
    {
        if (_reported.Add((mesh, mesh?.version ?? 0)))
            Debug.LogError($"{renderer.GetType().Name} on {renderer.gameObject.name} cannot be drawn: {e.Message}", renderer);
    }

    /// <summary>Poses every visible skinned mesh for this frame (none when no camera draws).</summary>
    private void PoseSkinned(bool drawn)
    {
        _posed.Clear();
        if (!drawn) return;
        foreach (var skin in SceneQuery.ActiveSkinnedRenderers())
        {
            try
            {
                _posed.Add((skin, _meshes.Skin(skin, skin.sharedMesh!)));
            }
            catch (Exception e)
            {
                Report(skin, skin.sharedMesh, e);
            }
        }
    }

    /// <summary>The GPU target of a render texture, made (again) at its size.</summary>
    private RenderTexture2D Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var target) && target.Texture.Width == texture.width && target.Texture.Height == texture.height)
            return target;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(texture.width, texture.height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        texture.Create();
        _targets[texture] = target;
        return target;
    }

    private void SweepTargets()
    {
        foreach (var texture in _targets.Keys.Where(t => !t).ToList())
        {
            RL.UnloadRenderTexture(_targets[texture]);
            _targets.Remove(texture);
        }
    }

    private static void Clear(Camera camera, int x, int y, int w, int h, int screenWidth, int screenHeight)
    {
        if (camera.clearFlags == CameraClearFlags.Nothing) return;
        var partial = x != 0 || y != 0 || w != screenWidth || h != screenHeight;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (camera.clearFlags == CameraClearFlags.Depth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            // No sky is drawn: a skybox camera clears to its background colour like a solid-colour one.
            var c = camera.backgroundColor;
            Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
            Rlgl.ClearScreenBuffers();
        }
        if (partial) Rlgl.DisableScissorTest();
    }

    private void SetLighting()
    {
        var ambient = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        var light = Light.mainDirectional;
        var direction = light != null ? light.transform.forward : Vector3.down;
        var color = light != null ? light.color * light.intensity : Color.black;
        _shader.SetLighting(
            new System.Numerics.Vector3(ambient.r, ambient.g, ambient.b),
            RaylibConvert.ToNumerics(direction.normalized),
            new System.Numerics.Vector3(color.r, color.g, color.b));
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
        if (!mesh || mesh!.vertexCount == 0) return;
        DrawSubMeshes(renderer, _meshes.Get(mesh), renderer.transform.localToWorldMatrix);
    }

    private void DrawSubMeshes(Renderer renderer, RMesh[][] subMeshes, Matrix4x4 model)
    {
        var materials = renderer.sharedMaterials;
        // A mirroring transform turns every triangle's winding around.
        var mirrored = model.determinant < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        var transform = RaylibConvert.ToRaylib(model);
        for (var i = 0; i < subMeshes.Length; i++)
        {
            var material = materials.Length == 0 ? null : materials[Math.Min(i, materials.Length - 1)];
            SetMaterial(material);
            foreach (var chunk in subMeshes[i]) RL.DrawMesh(chunk, _material, transform);
        }
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private void SetMaterial(Material? material)
    {
        // A missing material draws magenta, as a missing shader would.
        var color = material ? material!.albedoColor : Color.magenta;
        var albedo = material ? material!.albedoTexture : null;
        var texture = albedo switch
        {
            Texture2D t2 => _textures.Get(t2),
            // A texture being drawn into cannot be read in the same pass: it shows plain meanwhile.
            RenderTexture rt when !ReferenceEquals(rt, _drawingInto) && _targets.TryGetValue(rt, out var target) => target.Texture,
            _ => null,
        };
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = RaylibConvert.ToRaylib(color);
        map.Texture = texture ?? new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static void DrawScreenTexts(int screenHeight)
    {
        foreach (var text in SceneQuery.ActiveScreenTexts().OrderBy(t => t.sortingOrder))
        {
            var r = text.screenRect;
            // Screen rects have their origin bottom left; the window draws from the top left.
            TextRenderer.Draw(text.text, r.x, screenHeight - (r.y + r.height), text.fontSize, text.color);
        }
    }

    private static void MultMatrix(Matrix4x4 m)
    {
        var values = RaylibConvert.ToColumnMajor(m);
        fixed (float* p = values) Rlgl.MultMatrixf(p);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var target in _targets.Values) RL.UnloadRenderTexture(target);
        _targets.Clear();
        _shader.Dispose();
        // The material's shader is ours (already freed) and its maps point at shared defaults.
        RL.MemFree(_material.Maps);
    }
}

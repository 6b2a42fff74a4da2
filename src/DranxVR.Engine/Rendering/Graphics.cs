using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// Draws cameras and copies pictures between render targets through the renderer in force: the window's when one
/// is open, else <see cref="HeadlessRenderer"/>. Every camera render, whether the window's frame or an explicit
/// <see cref="Camera.Render"/>, goes through <see cref="RenderCamera"/>, so image callbacks run in both.
/// Main-thread only.
/// </summary>
public static class Graphics
{
    private static IRenderBackend? _renderer;

    /// <summary>The renderer in force; setting null goes back to the headless one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IRenderBackend Renderer
    {
        get => _renderer ?? HeadlessRenderer.Instance;
        set => _renderer = value;
    }

    public static void Blit(Texture source, RenderTexture? dest) => Blit(source, dest, null);

    public static void Blit(Texture source, RenderTexture? dest, Material? mat)
    {
        if (source == null || !source) return;
        Renderer.Blit(source, dest != null && dest ? dest : null, mat);
    }

    /// <summary>
    /// Draws one camera into its target. A camera whose object has OnRenderImage(src, dst) receivers is drawn into
    /// an intermediate picture first; the receivers then copy it to the target (null: the screen) with a blit.
    /// </summary>
    public static void RenderCamera(Camera camera)
    {
        var target = camera.targetTexture != null && camera.targetTexture ? camera.targetTexture : null;
        if (!HasImageEffects(camera))
        {
            Renderer.DrawCamera(camera, target);
            return;
        }
        var effects = ImageEffects(camera);
        var (w, h) = target is null ? (Math.Max(1, Screen.width), Math.Max(1, Screen.height)) : (target.width, target.height);
        var source = camera.EffectSource(w, h);
        Renderer.DrawCamera(camera, source);
        var args = new object?[] { source, target };
        foreach (var (behaviour, method) in effects)
        {
            try
            {
                method.Invoke(behaviour, args);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, behaviour);
            }
        }
    }

    private static readonly ConditionalWeakTable<Type, MethodInfo?> EffectMethods = new();
    private static readonly Type[] EffectParameters = [typeof(RenderTexture), typeof(RenderTexture)];

    // Main-thread only, like all rendering: reused so a camera without image callbacks renders without allocating.
    private static readonly List<Behaviour> Scratch = [];

    private static bool HasImageEffects(Camera camera)
    {
        camera.GetComponents(Scratch);
        try
        {
            foreach (var behaviour in Scratch)
                if (behaviour != null && behaviour.isActiveAndEnabled && EffectMethods.GetValue(behaviour.GetType(), FindEffect) is not null)
                    return true;
            return false;
        }
        finally
        {
            Scratch.Clear();
        }
    }

    private static List<(Behaviour, MethodInfo)> ImageEffects(Camera camera)
    {
        var found = new List<(Behaviour, MethodInfo)>();
        foreach (var behaviour in camera.GetComponents<Behaviour>())
        {
            if (behaviour == null || !behaviour.isActiveAndEnabled) continue;
            var method = EffectMethods.GetValue(behaviour.GetType(), FindEffect);
            if (method is not null) found.Add((behaviour, method));
        }
        return found;
    }

    private static MethodInfo? FindEffect(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, EffectParameters);
            if (m is not null) return m;
        }
        return null;
    }
}

/// <summary>Read-back in the build's colour space.</summary>
public static class ColorSpaceConversion
{
    private static readonly byte[] LinearToGamma = BuildTable();

    private static byte[] BuildTable()
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++)
            table[i] = (byte)Math.Clamp(MathF.Round(Mathf.LinearToGammaSpace(i / 255f) * 255f), 0f, 255f);
        return table;
    }

    /// <summary>Turns every pixel's red, green and blue from linear to gamma, alpha kept, when the build renders linear.</summary>
    public static void ToGammaIfLinear(Texture2D texture)
    {
        if (QualitySettings.activeColorSpace != ColorSpace.Linear) return;
        ToGamma(texture);
    }

    public static void ToGamma(Texture2D texture)
    {
        var pixels = texture.MutablePixels;
        for (var i = 0; i + 3 < pixels.Length; i += 4)
        {
            pixels[i] = LinearToGamma[pixels[i]];
            pixels[i + 1] = LinearToGamma[pixels[i + 1]];
            pixels[i + 2] = LinearToGamma[pixels[i + 2]];
        }
    }
}

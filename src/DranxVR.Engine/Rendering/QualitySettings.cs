namespace DranxVR.Engine;

public enum ColorSpace
{
    Uninitialized = -1,
    Gamma = 0,
    Linear = 1,
}

/// <summary>
/// The quality levels and their settings, recorded as values. The window opens with multisampling or without and
/// cannot change it later, so a new <see cref="antiAliasing"/> takes effect at the next start (the executable reads
/// the stored choice before it opens the window).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] DefaultNames = ["Low", "Medium", "High", "Highest"];

    private static string[] _names = DefaultNames;
    private static RenderPipelineAsset?[] _pipelines = new RenderPipelineAsset?[DefaultNames.Length];
    private static int _level = DefaultNames.Length - 1;
    private static int _antiAliasing;

    public static string[] names => (string[])_names.Clone();

    /// <summary>The current level, 0 .. names.Length - 1.</summary>
    public static int GetQualityLevel() => _level;

    /// <summary>Selects a level; one outside the names is clamped into them.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => _level = Math.Clamp(index, 0, _names.Length - 1);

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; other values are rounded down to one of them.</summary>
    public static int antiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }

    /// <summary>The pipeline asset of the current level; null leaves the default in force.</summary>
    public static RenderPipelineAsset? renderPipeline
    {
        get => _pipelines[_level];
        set => _pipelines[_level] = value;
    }

    public static RenderPipelineAsset? GetRenderPipelineAssetAt(int index) =>
        index >= 0 && index < _pipelines.Length ? _pipelines[index] : null;

    /// <summary>Fixed for a build; the window draws in gamma space.</summary>
    public static ColorSpace activeColorSpace { get; set; } = ColorSpace.Gamma;

    internal static void Reset()
    {
        _names = DefaultNames;
        _pipelines = new RenderPipelineAsset?[DefaultNames.Length];
        _level = DefaultNames.Length - 1;
        _antiAliasing = 0;
        activeColorSpace = ColorSpace.Gamma;
    }
}

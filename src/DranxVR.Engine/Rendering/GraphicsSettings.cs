namespace DranxVR.Engine;

/// <summary>Project-wide graphics choices; only the default pipeline asset is kept.</summary>
public static class GraphicsSettings
{
    /// <summary>The pipeline asset in force when the quality level names none; null is the built-in renderer.</summary>
    public static RenderPipelineAsset? defaultRenderPipeline { get; set; }

    /// <summary>The asset in force: the current level's, else the default.</summary>
    public static RenderPipelineAsset? currentRenderPipeline => QualitySettings.renderPipeline ?? defaultRenderPipeline;

    internal static void Reset() => defaultRenderPipeline = null;
}

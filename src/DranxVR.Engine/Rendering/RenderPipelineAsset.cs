namespace DranxVR.Engine;

/// <summary>
/// A complete set of rendering settings for the scriptable pipeline, kept as data: the window draws the same way
/// whatever asset is in force, so choosing one records the choice for scripts and the quality settings.
/// </summary>
public class RenderPipelineAsset : Object
{
    public RenderPipelineAsset()
    {
    }

    public RenderPipelineAsset(string name) => this.name = name;

    /// <summary>Whether draws are batched by shader variant.</summary>
    public bool useSRPBatcher { get; set; } = true;

    /// <summary>The multisample count the asset asks for (1 = none).</summary>
    public int msaaSampleCount { get; set; } = 1;
}

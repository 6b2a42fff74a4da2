using DranxVR.Engine;

namespace NvVR_Panorama;

/// <summary>
/// Holds the rendering resources that panorama scripts use: the panorama and panorama-fade materials, the building
/// material and the fade shader, set by the main scene's builder. The program itself draws nothing with them.
/// </summary>
public class PanoramaManager : Behaviour
{
    /// <summary>The component, set when it wakes; a second one would replace the first here.</summary>
    public static PanoramaManager? Instance;

    public Material? material_pano;
    public Material? material_panoFade;
    public Material? material_building;
    public Shader? shader_fadeAway;

    private void Awake() => Instance = this;

    public Material? GetPanoramaMaterial() => material_pano;

    public Material? GetPanoramaFadeMaterial() => material_panoFade;

    public Material? GetBuildingMaterial() => material_building;

    public Shader? GetShaderFadeAway() => shader_fadeAway;
}

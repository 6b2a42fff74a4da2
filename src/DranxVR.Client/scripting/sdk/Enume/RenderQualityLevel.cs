namespace NuvariSDK.Enume;

/// <summary>Render quality levels. The values travel between scripts and the program.</summary>
public enum RenderQualityLevel
{
    Low = 0,
    Middle = 1,
    High = 2,
    Highest = 3,
}

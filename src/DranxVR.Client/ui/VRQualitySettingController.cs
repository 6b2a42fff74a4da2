using DranxVR.Engine;

/// <summary>Render quality 0 to 3, remembered across runs.</summary>
public class VRQualitySettingController : Behaviour
{
    public const string QualityKey = "qualitysetting";

    /// <summary>The quality applied last.</summary>
    public int nowquality;

    /// <summary>Applies the quality and stores it; the renderer reads it once the window layer has levels.</summary>
    public void SetQuality(int quality)
    {
        nowquality = quality;
        Prefs.SetInt(QualityKey, quality);
    }
}

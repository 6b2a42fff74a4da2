using System.Globalization;
using DranxVR.Engine;

/// <summary>The own avatar frame sender.</summary>
public class OvrAvatarWSSender : Behaviour
{
    public const string LanguageGroup = "VRController_Avatar";

    /// <summary>One own frame every nowframesend x 0.02 s; 0 is the adaptive pace.</summary>
    public float nowframesend = 2.5f;

    /// <summary>Sets the pace and tells the user the resulting frame rate.</summary>
    public void SetFrameSend(float fr)
    {
        nowframesend = fr;
        var text = fr != 0f
            ? LanguageDataBase.GetLanguageString(LanguageGroup, "OvrAvatarWSSender_1") + (50f / fr).ToString(CultureInfo.InvariantCulture) + " fps"
            : LanguageDataBase.GetLanguageString(LanguageGroup, "OvrAvatarWSSender_0");
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog(text, InfoColor.black, 3f);
    }
}

/// <summary>
/// Selects the build's network mode; VRPublishSettingController.Awake turns Cloud_Render into
/// isCloudRender with a 30 fps target.
/// </summary>
public enum NetworkState
{
    Standalone = 0,
    Internet = 1,
    Cloud_Render = 2,
}

using DranxVR.Engine;
using NuvariSDK.Enume;

namespace NuvariSDK;

/// <summary>
/// The API methods that do more than forward, and the overloads; the others are generated from tables/api.csv,
/// which lists these too (form "hand"), so the table names all of them.
/// </summary>
public partial class NvEngine
{
    /// <summary>The view request always goes at once: there is no delay to give.</summary>
    public void SwitchCameraViewMode(CameraViewMode mode, bool switchAnimation = false) => NvActorAction.SwitchCameraViewMode(mode, switchAnimation, 0f);

    /// <summary>The logic's name of it is spelt differently.</summary>
    public void SyncSelfAvatarDataImmediately() => NvActorAction.SycnSelfAvatarDataImmediately();

    public void SetBigScreenShowImage(WsMediaFile filedata, float delay = 0f) => NvBigScreen.SetBigScreenShowImage(filedata, delay);

    public void SetBigScreenShowImage(Texture2D tex, bool sendevent = false) => NvBigScreen.SetBigScreenShowImage(tex, sendevent);

    public void LoadGlbFile(WsMediaFile mediafile, float delay = 0f) => NvKodFile.LoadGlbFile(mediafile, delay);

    public void LoadGlbFile(WsGlbMediaFile mediafile, float delay = 0f) => NvKodFile.LoadGlbFile(mediafile, delay);
}

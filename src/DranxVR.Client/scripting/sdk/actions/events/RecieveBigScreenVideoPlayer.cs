/*
 * Listens from enter to exit for the big screen's video message and passes its texture on.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Takes the texture of the video the big screen plays.</summary>
[VsmCategory(VRActions.Category)]
public class RecieveBigScreenVideoPlayer : VsmAction
{
    public VsmTexture wsTexture = new();
    public string RecieveTextureEvent = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(VrDispMessageType.BigScreenShowVideo, OnShowVideo);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnShowVideo(DispatchMessage message)
    {
        // Any kind of Texture is taken here, not only a Texture2D; other data gives null and the
        // event still fires.
        wsTexture.value = message.Data as Texture;
        SendEvent(RecieveTextureEvent);
    }
}

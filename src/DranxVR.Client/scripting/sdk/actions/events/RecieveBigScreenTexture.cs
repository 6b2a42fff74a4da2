/*
 * Listens from enter to exit for three big screen messages and puts what they carry into one
 * texture variable. Shown images and video frames share one event, updated images have their own.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Takes the images and video frames the big screen shows; an image's sender is its local file path.</summary>
[VsmCategory(VRActions.Category)]
public class RecieveBigScreenTexture : VsmAction
{
    public VsmTexture wsTexture = new();
    public string RecieveTextureEvent = "";
    public VsmString wsTexturePath = new();
    public string UpdateTextureEvent = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        _listeners.Add(VrDispMessageType.BigScreenShowImage, OnShowImage);
        _listeners.Add(VrDispMessageType.BigScreenUpdateImage, OnUpdateImage);
        _listeners.Add(VrDispMessageType.BigScreenShowVideoFrame, OnShowVideoFrame);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnShowImage(DispatchMessage message) => TakeImage(message, RecieveTextureEvent);

    private void OnUpdateImage(DispatchMessage message) => TakeImage(message, UpdateTextureEvent);

    /// <summary>
    /// Video frames leave wsTexturePath alone, so it still holds the path of the last image, if
    /// there was one.
    /// </summary>
    private void OnShowVideoFrame(DispatchMessage message)
    {
        wsTexture.value = message.Data as Texture2D;
        SendEvent(RecieveTextureEvent);
    }

    private void TakeImage(DispatchMessage message, string fire)
    {
        // A sender that is not a string gives an empty path; data that is not a Texture2D gives a
        // null texture, and the event fires all the same.
        wsTexturePath.value = message.Sender as string ?? "";
        wsTexture.value = message.Data as Texture2D;
        SendEvent(fire);
    }
}

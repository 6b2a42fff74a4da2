/*
 * Posts a load request built from the variables, then waits for the loader's result message until
 * the state is left. Results reach every listening action, so the sign ties an answer to its
 * request. A successful result fills the object and clip variables and fires the one event.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Loads a glTF model or scene from an address and fires once the result of its sign has come.</summary>
[VsmCategory(VRActions.Category)]
public class GetUrlToGlbObject : VsmAction
{
    /// <summary>
    /// Sent as the format when Glb_Format is null or empty.
    /// </summary>
    public const string DefaultFormat = "glb";

    public VsmString Glb_url = new();
    public VsmString Glb_sign = new();
    public VsmString Glb_Format = new();
    public VsmObject Glb_LoadTransform = new();
    public VsmBool Glb_isScene = new();
    public VsmBool Glb_isSyncLoad = new();
    public VsmBool GlbAutoPlay = new();
    public VsmBool GlbAutoInit = new();
    public VsmObject Load_GlbSceneObject = new();
    public VsmArray Load_GlbAnimationClips = new();
    public string LoadGlbObjectDone = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        // The variables are read once, here; changing the address or the options later does not
        // alter a request already posted. A load transform that is missing or destroyed is sent as
        // null.
        var request = new WsGlbMediaFile
        {
            url = Glb_url.value,
            sign = Glb_sign.value,
            isscene = Glb_isScene.value,
            format = string.IsNullOrEmpty(Glb_Format.value) ? DefaultFormat : Glb_Format.value,
            LoadTrasform = Glb_LoadTransform.value.IsAlive() ? Glb_LoadTransform.value!.transform : null,
            isasyn = Glb_isSyncLoad.value,
            autoinit = GlbAutoInit.value,
            autoplay = GlbAutoPlay.value,
        };
        VRActions.Post(this, VrDispMessageType.LoadGlbModels, request);
        _listeners.Add(VrDispMessageType.LoadGlbModelsDone, OnLoadGlbModelsDone);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnLoadGlbModelsDone(DispatchMessage message)
    {
        // Glb_sign is read when the result comes, so it must keep its value while waiting: after a
        // change from "a" to "b", the result signed "a" would be ignored.
        if (message.Data is not GlbSceneObjectFile result || result.sign != Glb_sign.value) return;
        // The one event means done: a failed load must not pass for one.
        if (!GlbResults.Succeeded(result))
        {
            // A failure leaves both variables untouched and fires nothing, so the only trace is
            // this warning and the action goes on listening.
            Debug.LogWarning($"GetUrlToGlbObject {result.sign}: the model did not load: {result.errcode}");
            return;
        }
        // Both variables are set before the event goes out, so what reacts to it finds the new
        // model and its clips.
        Load_GlbSceneObject.value = result.glbobj;
        Load_GlbAnimationClips.value = GlbResults.Clips(result);
        SendEvent(LoadGlbObjectDone);
    }
}

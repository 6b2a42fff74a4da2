/*
 * Listens for finished glTF loads while its state is active and hands each accepted one to the
 * state machine. OnEnter subscribes, OnLoadGlbModelsDone filters the result, copies it into the
 * variables and only then fires the event, and OnExit unsubscribes. Finish is not called here, so
 * one entry can take many results.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Takes every glTF model or scene that finishes loading (with <see cref="OnlyGetKodGlb"/>, only those placed under a transform).</summary>
[VsmCategory(VRActions.Category)]
public class RecieveGlbObjectLoad : VsmAction
{
    public VsmString GlbSign = new();
    public VsmObject GlbSceneObject = new();
    public VsmBool IsScene = new();
    public VsmArray GlbAnimationClips = new();
    public VsmObject LoadTransformObject = new();
    public VsmBool OnlyGetKodGlb = new();
    public string LoadGlbObjectDone = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(VrDispMessageType.LoadGlbModelsDone, OnLoadGlbModelsDone);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnLoadGlbModelsDone(DispatchMessage message)
    {
        if (message.Data is not GlbSceneObjectFile result) return;
        var placed = result.LoadTrasform.IsAlive();
        // A rejected result changes no variable and fires no event, so the variables keep the last
        // accepted load.
        if ((OnlyGetKodGlb.value && !placed) || !GlbResults.Succeeded(result)) return;
        GlbSign.value = result.sign;
        GlbSceneObject.value = result.glbobj;
        IsScene.value = result.isscene;
        GlbAnimationClips.value = GlbResults.Clips(result);
        // An unplaced result writes null, so the object of an earlier load does not linger.
        LoadTransformObject.value = placed ? result.LoadTrasform!.gameObject : null;
        SendEvent(LoadGlbObjectDone);
    }
}

using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// Keeps the pose of an object under someone's control the same for every participant, and tells the others' machines
/// when control starts (<see cref="TriiggerStart"/>) and ends (<see cref="TriggerEnd"/>).
/// </summary>
[VsmCategory(VRActions.Category)]
public class SetVRControllingObj : VsmAction
{
    public VsmObject ControllingObj = new();
    public VsmBool islocal = new();
    public VsmBool isSending = new();
    public VsmBool TriiggerStart = new();
    public VsmBool TriggerEnd = new();
    public string TriggerEndEvent = "";
    public VsmInt FrameSend = new();
    public Vector3 nowpos;
    public Quaternion nowrot;
    public Vector3 nowscal;
    public string ControllStart = "";
    public string Controlling = "";
    public string ControllEnd = "";

    private readonly ActionListeners _listeners = new();
    private PoseLook _look;

    public override void OnEnter() => _listeners.Add(WsMessageType.RecieveMovingObj, OnMovingObj);

    public override void OnExit() => _listeners.RemoveAll();

    // One branch a frame, so a start and an end set together go out in two frames.
    public override void OnUpdate()
    {
        if (VRActions.State is not { } state) return;
        var target = ControllingObj.value;
        if (TriiggerStart.value)
        {
            if (!PostMark(state, target, PoseSync.MarkStart)) return;
            TriiggerStart.value = false;
        }
        else if (TriggerEnd.value)
        {
            if (!PostMark(state, target, PoseSync.MarkEnd)) return;
            TriggerEnd.value = false;
            SendEvent(TriggerEndEvent);
        }
        else if (isSending.value)
        {
            var local = islocal.value;
            if (PoseSync.MayHaveMoved(target, local, FrameSend.value, _look))
                PoseSync.Stream(this, target!, local, PoseSync.MarkMoving, ref nowpos, ref nowrot, ref nowscal, ref _look);
        }
    }

    // A start or end carries no pose and leaves the stored one as it is; without an object it waits for one.
    private bool PostMark(mStaticThings state, GameObject? target, string mark)
    {
        if (!target.IsAlive()) return false;
        VRActions.Post(this, WsMessageType.SendMovingObj, PoseSync.Record(state, target!, islocal.value, mark));
        return true;
    }

    private void OnMovingObj(DispatchMessage message)
    {
        if (PoseSync.FromOther(message, ControllingObj.value) is not { } record) return;
        // Only a pose in progress carries a pose; starts and ends come with none.
        if (record.mark == PoseSync.MarkMoving && !PoseSync.Usable(this, record)) return;
        isSending.value = false;
        switch (record.mark)
        {
            case PoseSync.MarkMoving:
                MovingObjPlacement.Apply(ControllingObj.value!.transform, record);
                SendEvent(Controlling);
                break;
            case PoseSync.MarkStart:
                SendEvent(ControllStart);
                break;
            case PoseSync.MarkEnd:
                SendEvent(ControllEnd);
                break;
        }
    }
}

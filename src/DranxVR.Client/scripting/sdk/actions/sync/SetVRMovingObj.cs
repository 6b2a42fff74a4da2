using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// Keeps an object's pose the same for every participant while the state is active: streams it whenever it changes
/// while <see cref="isSending"/>, and applies the poses others stream for the object of the same name.
/// </summary>
[VsmCategory(VRActions.Category)]
public class SetVRMovingObj : VsmAction
{
    public VsmObject MovingObj = new();
    public VsmBool islocal = new();
    public VsmBool isSending = new();
    public VsmInt FrameSend = new();
    public Vector3 nowpos;
    public Quaternion nowrot;
    public Vector3 nowscal;

    private readonly ActionListeners _listeners = new();
    private PoseLook _look;

    public override void OnEnter() => _listeners.Add(WsMessageType.RecieveMovingObj, OnMovingObj);

    public override void OnExit() => _listeners.RemoveAll();

    public override void OnUpdate()
    {
        if (!isSending.value) return;
        var target = MovingObj.value;
        var local = islocal.value;
        if (PoseSync.MayHaveMoved(target, local, FrameSend.value, _look)) PoseSync.Stream(this, target!, local, null, ref nowpos, ref nowrot, ref nowscal, ref _look);
    }

    private void OnMovingObj(DispatchMessage message)
    {
        if (PoseSync.FromOther(message, MovingObj.value) is not { } record || !PoseSync.Usable(this, record)) return;
        isSending.value = false;
        MovingObjPlacement.Apply(MovingObj.value!.transform, record);
    }
}

using DranxVR.Engine;

/// <summary>
/// Keeps an object's placement the same for every participant. While this client is the sender it posts the
/// placement whenever it moved beyond the thresholds (compared with what it last sent, in frames selected by
/// <see cref="FrameSend"/>); it applies the records of others, and any record of another participant, about
/// whatever object, ends its sending. The object is known across clients by its name alone.
/// </summary>
public class MovingObjectMark : Behaviour
{
    private const float SamePositionSqr = 1e-10f;
    private const float SameRotationDot = 0.999999f;

    public GameObject? MovingObj;

    /// <summary>Position and rotation travel in parent space.</summary>
    public bool islocal;

    public bool isSending;

    /// <summary>Send period in frames: a record goes out only in frames whose number is a multiple of it; 0 never sends.</summary>
    public int FrameSend;

    public Vector3 nowpos;

    // All zeros, no valid rotation: the first eligible frame always sends.
    public Quaternion nowrot = new(0f, 0f, 0f, 0f);

    public Vector3 nowscal;

    private readonly ComponentListeners _listeners = new();
    private GameObject? _targetOf;
    private Transform? _target;
    // The target's pose version when it was last compared, and whether it was read in parent space then.
    private long _seenPose = -1;
    private bool _seenLocal;

    public void SetSending(bool send) => isSending = send;

    private void Start() => _listeners.Add(WsMessageType.RecieveMovingObj, RecieveMovingObj);

    private void OnDestroy() => _listeners.RemoveAll();

    /// <summary>The send step, after every per-frame update. An object that has not moved costs one comparison and allocates nothing.</summary>
    public void LateUpdate()
    {
        var period = FrameSend;
        // A period of one needs no division.
        if (!isSending || !enabled || period == 0 || (period is not (1 or -1) && Time.frameCount % period != 0)) return;
        // The transform is kept while the object stays the same, so a still object costs no look-up through it.
        var moved = MovingObj;
        var target = _target;
        if (!ReferenceEquals(moved, _targetOf) || target == null)
        {
            _targetOf = moved;
            _target = target = moved != null ? moved.transform : null;
            _seenPose = -1;
            if (target == null) return;
        }
        // An object that has not moved since it was last compared costs this one test.
        if (target.poseVersion == _seenPose && islocal == _seenLocal) return;
        MovingObjPlacement.Read(target, islocal, out var position, out var rotation, out var scale);
        _seenPose = target.poseVersion;
        _seenLocal = islocal;
        // The dot keeps its sign: a negated quaternion (the same turn) counts as a change.
        if ((position - nowpos).sqrMagnitude < SamePositionSqr && Quaternion.Dot(rotation, nowrot) > SameRotationDot
            && (scale - nowscal).sqrMagnitude < SamePositionSqr)
            return;
        Send(position, rotation, scale);
    }

    // Apart from the per-frame test, which stays small.
    private void Send(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        nowpos = position;
        nowrot = rotation;
        nowscal = scale;
        var record = new WsMovingObj
        {
            id = mStaticThings.I?.mAvatarID,
            name = MovingObj!.name,
            islocal = islocal,
            position = position,
            rotation = rotation,
            scale = scale,
        };
        MessageDispatcher.Post(this, nameof(WsMessageType.SendMovingObj), record);
    }

    public void RecieveMovingObj(DispatchMessage message)
    {
        if (message.Data is not WsMovingObj record) return;
        // Only a disabled mark applies its own echoes.
        if (enabled && record.id == mStaticThings.I?.mAvatarID) return;
        var named = MovingObj != null && record.name == MovingObj.name;
        if (!MovingObjPlacement.IsUsable(record))
        {
            if (named) MovingObjPlacement.WarnDropped(record, nameof(MovingObjectMark));
            return;
        }
        isSending = false;
        if (named) MovingObjPlacement.Apply(MovingObj!.transform, record);
    }
}

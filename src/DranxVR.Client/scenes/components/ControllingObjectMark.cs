using DranxVR.Engine;

/// <summary>
/// Follows an object that another participant controls: the mark "s" switches its gravity off, "i" places it and
/// "e" switches gravity on again; records with other marks are ignored. It also keeps the placement the object
/// had at start so scripts can put it back.
/// </summary>
public class ControllingObjectMark : Behaviour
{
    public Vector3 startscale;
    public Quaternion startrotation = Quaternion.identity;
    public Vector3 startposition;

    private readonly ComponentListeners _listeners = new();

    private void Start()
    {
        SaveRTS();
        _listeners.Add(WsMessageType.RecieveMovingObj, RecieveMovingObj);
    }

    private void OnDestroy() => _listeners.RemoveAll();

    public void SaveRTS()
    {
        startscale = transform.localScale;
        startrotation = transform.localRotation;
        startposition = transform.localPosition;
    }

    public void resetscale() => transform.localScale = startscale;

    public void resetrotation() => transform.localRotation = startrotation;

    public void resetposition() => transform.localPosition = startposition;

    public void resetall()
    {
        resetscale();
        resetrotation();
        resetposition();
    }

    public void RecieveMovingObj(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (state == null || message.Data is not WsMovingObj record) return;
        if (record.id == state.mAvatarID || record.name != gameObject.name) return;
        switch (record.mark)
        {
            case "i":
                if (MovingObjPlacement.IsUsable(record)) MovingObjPlacement.Apply(transform, record);
                else MovingObjPlacement.WarnDropped(record, nameof(ControllingObjectMark));
                break;
            case "s":
                SetGravity(false);
                break;
            case "e":
                SetGravity(true);
                break;
        }
    }

    private void SetGravity(bool on)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.useGravity = on;
    }
}

using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// A rig in the scene that follows one motion-capture channel: it binds its 59 bone slots by child positions
/// when created and applies every relayed pose whose channel is its <see cref="id"/>.
/// </summary>
public class AvatarEngine : Behaviour
{
    /// <summary>Not used by the component; scripts may read and set it.</summary>
    public int Frame;

    /// <summary>Bind the rig when created.</summary>
    public bool flag;

    /// <summary>Apply the finger slots too.</summary>
    public bool mocapingFingers;

    /// <summary>The channel followed, compared with a relayed record's sender id.</summary>
    public string? id;

    public Transform?[] transforms = new Transform?[MocapSlots.Count];

    private void Awake()
    {
        if (flag) transforms = MocapSlots.BindByChildren(transform);
    }

    private void OnEnable() => MessageDispatcher.Add(nameof(WsMessageType.RecieveCChangeObj), RecieveCChangeObj);

    private void OnDisable() => MessageDispatcher.Remove(nameof(WsMessageType.RecieveCChangeObj), RecieveCChangeObj);

    public void RecieveCChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsCChangeInfo info || info.c != id || string.IsNullOrEmpty(info.b)) return;
        TransInfoOfBones? pose;
        try
        {
            pose = RecordJson.Read<TransInfoOfBones>(info.b);
        }
        catch (JsonException)
        {
            return;
        }
        if (pose != null) Drive(pose);
    }

    /// <summary>
    /// Applies a pose slot by slot, up to the shortest list and slot 58. Poses come from any participant on the
    /// channel: a slot with a value that is not finite, or a rotation of no length (a slot the sender never
    /// applied), keeps its pose.
    /// </summary>
    public void Drive(TransInfoOfBones t)
    {
        var n = Math.Min(t.CommonLength(), MocapSlots.Count);
        for (var i = 0; i < n; i++)
        {
            if (i == MocapSlots.Neck || (!mocapingFingers && MocapSlots.IsFinger(i))) continue;
            var slot = i < transforms.Length ? transforms[i] : null;
            if (slot == null) continue;
            var p = new Vector3((float)t.locX[i], (float)t.locY[i], (float)t.locZ[i]);
            var q = new Quaternion((float)t.rotX[i], (float)t.rotY[i], (float)t.rotZ[i], (float)t.rotA[i]);
            if (!MocapTransformsInstance.ValidateVector3(p) || !float.IsFinite(q.x) || !float.IsFinite(q.y) || !float.IsFinite(q.z) || !float.IsFinite(q.w)) continue;
            if (q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w < 1e-6f) continue;
            slot.localPosition = p;
            slot.localRotation = q;
        }
    }
}

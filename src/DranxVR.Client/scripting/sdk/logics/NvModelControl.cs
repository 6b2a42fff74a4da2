using DranxVR.Engine;
using NuvariSDK.Enume;

namespace NuvariSDK;

/// <summary>
/// Objects moved for everybody: poses others send and finished runtime model loads as facade events; a script's own
/// pose records, and the moving-object component that keeps sending an object's pose while it moves. Main thread only.
/// </summary>
public partial class NvModelControl : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>
    /// One pose for everybody, sent by the room connection while online. The mark's letter tells a controlled object
    /// what to do: "i" place it, "s" gravity off, "e" gravity on.
    /// </summary>
    public static void SendMovingObject(string objname, Vector3 pos, Quaternion rot, Vector3 scale, bool blocal, MovingObjectMarkType mark, float delay = 0f) =>
        Post(nameof(WsMessageType.SendMovingObj), new WsMovingObj
        {
            id = SdkServices.State?.mAvatarID,
            name = objname,
            islocal = blocal,
            mark = mark switch
            {
                MovingObjectMarkType.UserGravity => "e",
                MovingObjectMarkType.UnUseGravity => "i",
                _ => "s",
            },
            position = pos,
            rotation = rot,
            scale = scale,
        }, delay);

    /// <summary>
    /// Adds the moving-object component, sending from the next frame on, or removes it. A component already there
    /// is kept as it is. The added one checks the pose every frame: with the default period of 0 it would never send.
    /// </summary>
    public static void MarkObjectCanMove(GameObject obj, bool bcanmove)
    {
        if (!obj.IsAlive()) return;
        var mark = obj.GetComponent<MovingObjectMark>();
        if (!bcanmove)
        {
            if (mark.IsAlive()) DranxVR.Engine.Object.Destroy(mark);
            return;
        }
        if (mark.IsAlive()) return;
        mark = obj.AddComponent<MovingObjectMark>()!;
        mark.MovingObj = obj;
        mark.isSending = true;
        mark.FrameSend = 1;
    }
}

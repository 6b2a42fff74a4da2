/*
 * Holds one entry of WsMultiTeleportInfo.AllTeleTransforms, which RoomMessageBuilder converts
 * through MessageHelper, skipping null entries.
 */
using DranxVR.Engine;

/// <summary>One teleport target.</summary>
public class WsTeleTransform
{
    public string? id;
    public string? objname;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;
    public Quaternion originalrotation;
}

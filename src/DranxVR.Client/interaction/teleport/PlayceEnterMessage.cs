using DranxVR.Engine;

/// <summary>A teleport aim entering or leaving a place point or group: the data of "VRPlaycePointEnter" and "VRPlaycePointExit".</summary>
public class PlayceEnterMessage
{
    /// <summary>The kind of teleport being aimed.</summary>
    public WsTeleportKind teleportKind;

    /// <summary>The hit target: a point or a group.</summary>
    public GameObject? coll;

    /// <summary>The participant whose shadow a point shall show; null lets the teleport kind decide.</summary>
    public string? wsid;
}

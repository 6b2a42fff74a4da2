/// <summary>A teleport of one or more participants; the only room record whose list starts present.</summary>
public class WsMultiTeleportInfo
{
    public string? id;
    public WsTeleportKind TeleKind;
    public bool isArrow;
    public List<WsTeleTransform> AllTeleTransforms = new();
}

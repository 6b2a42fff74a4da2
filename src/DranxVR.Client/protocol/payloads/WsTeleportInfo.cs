/// <summary>A local teleport request (TeleportTo); kinds other than myself become a room teleport.</summary>
public class WsTeleportInfo
{
    public WsTeleportKind TeleKind;
    public WsTeleTransform? TeleTarget;
    public bool isArrow;
}

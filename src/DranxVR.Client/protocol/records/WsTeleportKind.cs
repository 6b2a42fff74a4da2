/// <summary>Who a teleport moves. Carried by number; the numbers bind.</summary>
public enum WsTeleportKind
{
    myself = 0,
    single = 1,
    all = 2,
}

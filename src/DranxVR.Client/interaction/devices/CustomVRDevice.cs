/// <summary>
/// The device kinds; the value names are also the device names the rest of the program sees. Rig entries and input
/// controllers exist for quest, neo2, steamvr, g2 and hw; phone, pc and focus are only names; rift and neo4 are
/// not used.
/// </summary>
public enum CustomVRDevice
{
    quest = 0,
    neo2 = 1,
    phone = 2,
    pc = 3,
    rift = 4,
    steamvr = 5,
    focus = 6,
    g2 = 7,
    hw = 8,
    neo4 = 9,
}

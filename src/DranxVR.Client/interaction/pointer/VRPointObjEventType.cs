/// <summary>
/// Keys of the pointer messages on the string-keyed dispatcher (a key is the name of a value). The data is the
/// scene object the laser or the touch pointer begins pointing at, stops pointing at, or clicks; listeners
/// compare it with their own object.
/// </summary>
public enum VRPointObjEventType
{
    VRPointEnter = 0,
    VRPointExit = 1,
    VRPointClick = 2,
}

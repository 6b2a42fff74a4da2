/// <summary>
/// Tags the build's device family; ismobile and the scene prefix come from Application.platform
/// instead.
/// </summary>
public enum PublishVRDevice
{
    other = 0,
    pico = 1,
    phone = 2,
    hw = 3,
}

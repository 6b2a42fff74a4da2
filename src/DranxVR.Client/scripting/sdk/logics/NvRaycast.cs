using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// What the laser pointer (or the touch selector) enters, leaves and clicks, as facade events: every listening script
/// gets every pointer event of the scene, an exit before the next enter. Data that is no scene object gives null.
/// Main thread only.
/// </summary>
public partial class NvRaycast : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);
}

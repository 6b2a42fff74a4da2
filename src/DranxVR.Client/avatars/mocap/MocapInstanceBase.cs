using DranxVR.Engine;

/// <summary>
/// What the capture device's instance component holds: whether to be connected, the skeleton the rig is bound by,
/// and the actor (performer) it follows. The device itself is <see cref="MocapDevice.Current"/> unless one is set.
/// </summary>
public class MocapInstanceBase : Behaviour
{
    public bool connect = true;
    public MocapSkeletonType skeletonType = MocapSkeletonType.WithFingers;
    public int actorIndex;

    private IMocapDevice? _device;

    public IMocapDevice? device
    {
        get => _device ?? MocapDevice.Current;
        set => _device = value;
    }

    /// <summary>Lets the device connect or disconnect as the settings say.</summary>
    protected void ApplyConnection() => device?.SetConnected(connect);

    protected MocapActor? BoundActor() => device is { IsConnected: true } d ? d.GetActor(actorIndex) : null;
}

using DranxVR.Engine;

/// <summary>
/// The motion-capture device as the capturing rig uses it: a connection to the capture software, the latest data of
/// each performer ("actor"), binding a rig's 59 bones by name, and the reference rig of the physical methods. The
/// desktop has no capture system; <see cref="SyntheticMocapDevice"/> and <see cref="ReplayMocapDevice"/> stand in.
/// </summary>
public interface IMocapDevice
{
    bool IsConnected { get; }

    /// <summary>Connects or disconnects as the instance's settings ask; called every frame and physics step.</summary>
    void SetConnected(bool connected);

    /// <summary>Takes in what arrived since the last frame; rigs sharing the device may each call it, it polls once a frame.</summary>
    void Update();

    /// <summary>The actor of that index, or null while there is none.</summary>
    MocapActor? GetActor(int index);

    /// <summary>Fills the 59 slots with the bones named prefix + <see cref="MocapSlots.BoneNames"/> under root.</summary>
    void BindTransforms(Transform root, string prefix, MocapSkeletonType skeleton, Transform?[] slots);

    /// <summary>Detaches bound bones from their hierarchy, keeping their world poses (the physical methods move them).</summary>
    void DetachTransforms(Transform?[] slots);
}

/// <summary>The rig version a device binds by; the stand-ins have one naming for both.</summary>
public enum MocapSkeletonType
{
    Standard = 0,
    WithFingers = 1,
}

/// <summary>One performer's latest data: a local rotation per bone, and a local position for the bones that have one.</summary>
public sealed class MocapActor
{
    public MocapActor(string name, int index)
    {
        this.name = name;
        this.index = index;
    }

    public string name { get; }
    public int index { get; }

    /// <summary>False until a frame arrived.</summary>
    public bool hasData { get; set; }

    public Quaternion[] rotations { get; } = Enumerable.Repeat(Quaternion.identity, MocapSlots.Count).ToArray();

    /// <summary>Per slot, the local position, or null for a bone the device sends none of.</summary>
    public Vector3?[] positions { get; } = new Vector3?[MocapSlots.Count];
}

/// <summary>Binding by bone names, shared by the stand-in devices.</summary>
public abstract class MocapDeviceBase : IMocapDevice
{
    public bool IsConnected { get; private set; }

    private int _polledFrame = -1;

    public virtual void SetConnected(bool connected) => IsConnected = connected;

    // Every capturing rig, and each physical method's reference rig, asks each frame: the device polls once.
    public void Update()
    {
        if (_polledFrame == Time.frameCount) return;
        _polledFrame = Time.frameCount;
        Poll();
    }

    /// <summary>Takes in what arrived since the last frame.</summary>
    protected abstract void Poll();

    public abstract MocapActor? GetActor(int index);

    public void BindTransforms(Transform root, string prefix, MocapSkeletonType skeleton, Transform?[] slots)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(root, byName);
        for (var i = 0; i < MocapSlots.Count && i < slots.Length; i++)
            slots[i] = byName.GetValueOrDefault(prefix + MocapSlots.BoneNames[i]);
    }

    public void DetachTransforms(Transform?[] slots)
    {
        foreach (var t in slots)
            if (t != null) t.SetParent(null, true);
    }

    private static void Collect(Transform t, Dictionary<string, Transform> byName)
    {
        byName.TryAdd(t.name, t);
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), byName);
    }
}

/// <summary>Where capturing rigs find their device: none unless the settings or a test install one.</summary>
public static class MocapDevice
{
    public static IMocapDevice? Current { get; set; }
}

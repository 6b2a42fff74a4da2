using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Interaction.Devices;

/// <summary>A build information source that answers with a set serial and counts the lookups.</summary>
public sealed class FakeOsDeviceInfo(string? serial) : IOsDeviceInfo
{
    public int Lookups { get; private set; }

    public string? GetStaticString(string className, string fieldName)
    {
        Lookups++;
        return className == "android.os.Build" && fieldName == "SERIAL" ? serial : throw new NotSupportedException(className);
    }
}

/// <summary>
/// The global state with the device rigs, their selector and the input hub, on a headless engine in virtual time,
/// for a publish device type, a platform and a headset chosen by the test. <see cref="Wake"/> builds and wakes them
/// (the rig choice), the first step installs the rig. Dispatcher posts of the input keys are recorded.
/// </summary>
public sealed class DeviceRigFixture : IDisposable
{
    private readonly List<(string Key, object? Data, object? Sender)> _posts = new();

    public DeviceRigFixture(double frameDt = 1.0 / 60.0)
    {
        Engine = new HeadlessEngine(frameDt);
        Log = new LogCapture();
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public FoundationObjects Foundation { get; private set; } = null!;

    public mStaticThings State => Foundation.State;

    public CommonVRActorController Selector { get; private set; } = null!;

    public CommonVREventController Hub { get; private set; } = null!;

    public IReadOnlyList<(string Key, object? Data, object? Sender)> Posts => _posts;

    /// <summary>The recorded input keys in order, without their data.</summary>
    public IEnumerable<string> Keys => _posts.Select(p => p.Key);

    /// <summary>Builds and wakes the rigs for the device; <paramref name="actors"/> may change the list first.</summary>
    public DeviceRigFixture Wake(PublishVRDevice type = PublishVRDevice.other, RuntimePlatform? platform = null, bool mobile = false,
        Action<List<VRtransformActorName>>? actors = null)
    {
        if (platform is { } p) Application.OverridePlatform(p);
        Foundation = FoundationServices.Create();
        Foundation.Publish.PublishDeviceType = type;
        State.ismobile = mobile;
        Selector = DeviceRigs.Build(State);
        actors?.Invoke(Selector.actors);
        var hubHost = new GameObject("Hub");
        hubHost.SetActive(false);
        Hub = hubHost.AddComponent<CommonVREventController>()!;
        foreach (var key in Enum.GetNames<CommonVREventType>())
            MessageDispatcher.Add(key, m => _posts.Add((m.Key, m.Data, m.Sender)), immediate: true);
        Selector.gameObject.SetActive(true);
        hubHost.SetActive(true);
        return this;
    }

    public void ClearPosts() => _posts.Clear();

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
    }
}

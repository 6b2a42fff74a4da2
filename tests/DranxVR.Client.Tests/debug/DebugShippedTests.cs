/*
 * Checks that debugging stays off by default: empty JSON and the shipped appsettings.json both
 * leave it disabled, only WithDebugInspector turns it on, and a room scene starts without a debug
 * component.
 */
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

public sealed class DebugShippedTests
{
    [Fact]
    public void Nothing_listens_as_shipped()
    {
        Assert.False(FoundationSettings.FromJson("{}").Debug.Enabled);
        // Five levels up from the test output must be the folder holding src.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "DranxVR.App", "appsettings.json");
        Assert.True(File.Exists(shipped));
        Assert.False(FoundationSettings.FromFile(shipped).Debug.Enabled);
        Assert.True(FoundationSettings.FromFile(shipped).WithDebugInspector().Debug.Enabled);
        using var engine = new HeadlessEngine();
        using var scene = new RoomSessionScene(engine, withConnection: false);
        Assert.Empty(DranxVR.Engine.Object.FindObjectsOfType<RtcMsgNativeApi>());
        Assert.Empty(DranxVR.Engine.Object.FindObjectsOfType<DebugManager>());
    }
}

/*
 * Builds the room scene as a standalone client and lets a compiled script operate game share
 * through the controllers' static Instance properties. The script is compiled from source, loaded
 * into a ScriptDomain and invoked by name, and its frames are then counted on the loopback engine.
 * The scene has to exist before the script runs, because the script looks up its controllers
 * there.
 */
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Media.Call;

/// <summary>The main scene as the client builds it: its share controllers are there for scripts, with an engine.</summary>
public sealed class MainSceneShareTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;

    public MainSceneShareTests() => _scene = new RoomSessionScene(_engine, NetworkState.Standalone);

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_script_starts_game_share_and_its_frames_reach_the_stand_in_engine()
    {
        // Start returns false when a controller or the engine is missing, so the true result
        // checked below proves the scene supplied both. The width limit is set before sharing
        // starts, so it applies from the first configuration.
        var script = ScriptAssemblyBuilder.Compile("""
            namespace Scenes
            {
                public static class Share
                {
                    public static bool Start()
                    {
                        if (CallGameShareController.Instance == null || CallScreenShareControllerForPC.Instance?.CallEngine == null) return false;
                        CallGameShareController.Instance.maxWidthSize = 640;
                        CallGameShareController.Instance.StartShareVideo();
                        return true;
                    }

                    public static void Stop() => CallGameShareController.Instance!.StopShareVideo();
                }
            }
            """, "share");
        using var domain = new ScriptDomain();
        domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
        var settings = CallScreenShareControllerForPC.Instance!;
        Assert.NotNull(settings.chooseScreenPanel);
        Assert.False(settings.chooseScreenPanel!.activeSelf);
        Assert.False(settings.screenItemPanel!.activeSelf);
        var rtc = Assert.IsType<LoopbackRtcEngine>(settings.CallEngine);

        Assert.True(domain.TryInvoke("Scenes.Share", "Start", null, null, out var started));
        Assert.Equal(true, started);
        _engine.Step(3);

        // Three steps need to give only two pushes, which leaves one frame for the share to get
        // going.
        Assert.True(rtc.PushedVideoFrameCount >= 2);
        // The script's limit applies only to wider screens: 1920 becomes 640, while a screen 500
        // wide would stay at 500.
        Assert.Equal(Math.Min(Screen.width, 640), rtc.Configurations[^1].dimensions.width);
        Assert.True(domain.TryInvoke("Scenes.Share", "Stop", null, null, out _));
        // Counted after the stop, so any push during the next two steps would show as a
        // difference.
        var pushed = rtc.PushedVideoFrameCount;
        _engine.Step(2);
        Assert.Equal(pushed, rtc.PushedVideoFrameCount);
    }
}

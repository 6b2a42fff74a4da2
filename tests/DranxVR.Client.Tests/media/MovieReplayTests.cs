/*
 * Drives a shared movie through share, prepare, play and stop on the MediaRig, with a stub decoder
 * in place of a real one. Files are shared by posting the KODGetOneMov message, and player
 * commands arrive as room changes sent under another participant's id. ShareAndPlay carries the
 * path common to both tests: post the file, wait until it is prepared, send play. The tests then
 * end or interrupt playback and check the screen's movie sign, the controls and the requests that
 * reached the file server.
 */
using DranxVR.Engine;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;

namespace DranxVR.Client.Tests.Media;

/// <summary>
/// A shared movie that is stopped, runs out or loses the room can be shared again: the same file is prepared anew,
/// its controls come back and it plays. The screen is built as the main scene builds it (movies prepared at once).
/// </summary>
public sealed class MovieReplayTests : IDisposable
{
    private readonly MediaRig _rig = new();

    public MovieReplayTests()
    {
        // The mapped clip is 2048 zero bytes, which no real decoder could open, so the stub must
        // be in place before anything is shared.
        StubMediaDecoder.Install();
        _rig.Scene.Watch(nameof(VrDispMessageType.BigScreenPrepareVideo));
        _rig.Files.Map("/files/clip.mp4", HttpReply.Bytes(new byte[2048], "video/mp4"));
    }

    public void Dispose() => _rig.Dispose();

    private VRUniVideoPlayerController Player => _rig.Player;

    private MediaPlayer Media => Player.univideoPlayer!;

    /// <summary>
    /// Counts prepare messages since the watch began in the constructor, so it grows over the whole
    /// test and is never reset between shares.
    /// </summary>
    private int Prepared => _rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenPrepareVideo)).Count();

    private void Receive(string word) =>
        _rig.Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo { id = "other", a = word, b = "" });

    /// <summary>
    /// The argument is the running total of prepares, not a repeat count: pass 1 for the first
    /// share and 2 for the second, or the wait times out.
    /// </summary>
    private void ShareAndPlay(int times)
    {
        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("clip.mp4"));
        Assert.True(_rig.Until(() => Prepared == times && Media.isReady), $"share {times} was not prepared");
        Assert.True(Player.videocontrols[0].activeSelf);
        Receive(VRUniVideoPlayerController.PlayCommand);
        _rig.Engine.Step(2);
        Assert.True(Media.isPlaying);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("end")]
    [InlineData("disconnect")]
    public void The_same_movie_is_shared_and_played_again_after_it_ended(string how)
    {
        Assert.True(_rig.Screen.moveloadDirect);
        // Looping has to be off before playback starts, otherwise the wait for the clip to run out
        // would not finish.
        if (how == "end") Receive(VRUniVideoPlayerController.NoLoopCommand);
        ShareAndPlay(1);

        switch (how)
        {
            case "stop": Receive(VRUniVideoPlayerController.StopCommand); break;
            case "end": Assert.True(_rig.StepUntil(() => !Media.isPlaying), "the clip did not end"); break;
            case "disconnect": _rig.Post(nameof(VrDispMessageType.RoomDisConnected), null); break;
        }
        _rig.Engine.Step(2);
        Assert.False(Player.videocontrols[0].activeSelf);
        Assert.Equal("", _rig.Screen.NowScreenMovieSign);

        ShareAndPlay(2);
        // Both shares carry the same url, name and mtime, so the second is served without a new
        // download and the count stays at 1.
        Assert.Equal(1, _rig.RequestsFor("clip.mp4"));
    }

    [Fact]
    public void A_stop_while_another_movie_downloads_leaves_that_one_coming()
    {
        ShareAndPlay(1);
        _rig.Files.Map("/files/slow.mp4", HttpReply.Stalled());
        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("slow.mp4"));
        // StepUntil is needed here because a stalled transfer never settles, which Until would
        // wait for.
        Assert.True(_rig.StepUntil(() => _rig.RequestsFor("slow.mp4") == 1));

        Receive(VRUniVideoPlayerController.StopCommand);
        _rig.Engine.Step(2);

        Assert.NotEqual("", _rig.Screen.NowScreenMovieSign);
        Assert.NotNull(_rig.Screen.NowScreenMovieDownloadReqest);
    }
}

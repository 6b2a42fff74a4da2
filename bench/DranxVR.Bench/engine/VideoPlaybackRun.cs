using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Media;

namespace DranxVR.Bench.Engine;

/// <summary>
/// Plays 10 s of a generated 1280 × 720, 30 fps clip through a media player decoded by ffmpeg, at 60 engine frames
/// a second paced to the wall clock, and prints the frames shown and passed over ("dotnet run -c Release --project
/// bench/DranxVR.Bench -- video").
/// </summary>
public static class VideoPlaybackRun
{
    public static void Run()
    {
        var clip = MediaFixtures.Clip(1280, 720, seconds: 10, rate: 30);
        using var engine = new HeadlessEngine(1.0 / 60.0, realTime: true);
        var player = new GameObject("player").AddComponent<MediaPlayer>()!;
        player.path = clip;
        player.Play();
        if (!engine.RunUntil(() => player.isPlaying, 30)) throw new InvalidOperationException("the clip did not start");
        var ended = false;
        player.EndReached += () => ended = true;
        var frames = 0;
        engine.RunUntil(() =>
        {
            frames++;
            return ended;
        }, 30);
        Console.WriteLine($"10 s of 1280x720 at 30 fps, {frames} engine frames: {player.framesShown} frames shown, {player.framesDropped} passed over");
    }
}

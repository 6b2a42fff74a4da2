using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.App.Tests;

/// <summary>
/// The standalone room in a real window with a picture or a movie put on its big screen as the command line's
/// options do. Each picture is taken when the screen reports what it shows (the picture read, the movie's frame
/// index), with the wall clock only as a safety net, so a busy machine changes nothing but the wait.
/// </summary>
public sealed class BigScreenWindowTests : IDisposable
{
    private const double WallSeconds = 180;

    // The upper part of the big screen on the demo room's stage in a 1280 x 720 picture as one enters (rows from the bottom).
    private static readonly (int x, int y, int width, int height) ScreenArea = (625, 475, 185, 80);

    private readonly TempDirectory _dir = new("big-screen-window");
    private readonly LoopbackHttpServer _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _dir.Dispose();
    }

    /// <summary>The room with <paramref name="show"/> waiting for it, as the executable starts them, then the check.</summary>
    private static void InTheRoom(Action show, Action<HeadlessEngine, WindowBackend> check) =>
        WindowShots.InStandaloneRoom(null, (engine, window) =>
        {
            show();
            check(engine, window);
        });

    private Color32[] Shot(HeadlessEngine engine, WindowBackend window, string name)
    {
        var picture = WindowShots.Take(engine, window, _dir, name);
        var pixels = picture.GetPixels32();
        var area = new List<Color32>();
        for (var y = ScreenArea.y; y < ScreenArea.y + ScreenArea.height; y++)
        for (var x = ScreenArea.x; x < ScreenArea.x + ScreenArea.width; x++)
            area.Add(pixels[y * picture.width + x]);
        return area.ToArray();
    }

    [WindowFact]
    public void A_shared_picture_shows_its_colours_on_the_screen()
    {
        _files.Map("/pictures/halves.png", HttpReply.Bytes(MediaFixtures.Png(640, 360, new Rgba32(230, 30, 30, 255), new Rgba32(30, 200, 40, 255)), "image/png"));
        var read = false;

        InTheRoom(() => ShowMedia.WhenRoomReady(_files.Url("/pictures/halves.png")), (engine, window) =>
        {
            MessageDispatcher.Add(nameof(VrDispMessageType.BigScreenShowImage), _ => read = true, immediate: true);
            Assert.True(engine.RunUntilSettled(() => read, WallSeconds), "the screen never read the picture");
            engine.Step(3);
            var area = Shot(engine, window, "picture.png");

            var red = area.Count(p => p.r > 170 && p.g < 90 && p.b < 90);
            var green = area.Count(p => p.g > 150 && p.r < 90 && p.b < 100);
            Assert.True(red > 1500 && green > 1500, $"the picture is not on the screen: {red} red, {green} green pixels");
        });
    }

    // A movie goes through the download cache; a stream address is played by the player straight from the server.
    [WindowTheory]
    [InlineData(false, "/movies/clip.mp4")]
    [InlineData(true, "/live/clip")]
    public void A_shared_movie_or_stream_plays_on_the_screen(bool stream, string path)
    {
        // Long enough that the later picture is taken well before the end, however the decoder keeps up.
        _files.Map(path, HttpReply.Bytes(File.ReadAllBytes(MediaFixtures.Clip(640, 360, seconds: 20)), "video/mp4"));

        InTheRoom(() => ShowMedia.WhenRoomReady(_files.Url(path), stream), (engine, window) =>
        {
            MediaPlayer? Player() => VRUniVideoPlayerController.I is { } screen && screen ? screen.univideoPlayer : null;
            Assert.True(engine.RunUntilSettled(() => Player() is { isPlaying: true, frame: >= 15 }, WallSeconds),
                $"the movie did not play: frame {Player()?.frame}, playing {Player()?.isPlaying}");
            var first = Shot(engine, window, "movie-first.png");
            var firstFrame = Player()!.frame;
            // Three seconds of the movie's own time later the pattern's clock shows another number.
            Assert.True(engine.RunUntilSettled(() => Player()!.frame >= firstFrame + 90, WallSeconds),
                $"the movie stood still at frame {Player()!.frame} after {firstFrame}");
            var later = Shot(engine, window, "movie-later.png");
            var laterFrame = Player()!.frame;

            // The test pattern's colour bars are there, and its clock has moved on: the seconds it shows take much of the screen.
            Assert.True(first.Count(p => p.r > 170 && p.g > 170 && p.b < 80) > 200, "no yellow bar of the pattern on the screen");
            var changed = first.Zip(later).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 30);
            Assert.True(changed > 100, $"the movie did not move between frames {firstFrame} and {laterFrame}: {changed}");
        });
    }
}

using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.App.Tests;

/// <summary>The standalone room in a real window with a picture or a movie put on its big screen from the command line.</summary>
public sealed class BigScreenWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // Frames come at most 30 a second, so frame counts measure time.
    // The upper part of the big screen on the demo room's stage in a 1280 x 720 picture as one enters (rows from the bottom).
    private static readonly (int x, int y, int width, int height) ScreenArea = (625, 475, 185, 80);

    private readonly TempDirectory _dir = new("big-screen-window");
    private readonly LoopbackHttpServer _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _dir.Dispose();
    }

    private string Settings()
    {
        var path = _dir.Combine("settings.json");
        File.WriteAllText(path, $$"""
            { "window": { "width": 1280, "height": 720, "title": "big screen", "targetFrameRate": 30 },
              "standaloneRoom": { "enterAtStart": true, "sceneId": "demo" },
              "scenes": { "builtIn": [ { "id": "demo", "name": "Demo room", "version": "1", "archive": {{System.Text.Json.JsonSerializer.Serialize(DemoSceneTests.ArchivePath)}}, "crypt": "", "kind": 0 } ] } }
            """);
        return path;
    }

    private Color32[] Shot(string media, int frames, string option = "--show-media")
    {
        var shot = _dir.Combine($"screen-{frames}-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(Timeout, "--settings", Settings(), "--frames", frames.ToString(), "--screenshot", shot, option, media);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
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

        var area = Shot(_files.Url("/pictures/halves.png"), 360);

        var red = area.Count(p => p.r > 170 && p.g < 90 && p.b < 90);
        var green = area.Count(p => p.g > 150 && p.r < 90 && p.b < 100);
        Assert.True(red > 1500 && green > 1500, $"the picture is not on the screen: {red} red, {green} green pixels");
    }

    // A movie goes through the download cache; a stream address is played by the player straight from the server.
    [WindowTheory]
    [InlineData("--show-media", "/movies/clip.mp4")]
    [InlineData("--show-stream", "/live/clip")]
    public void A_shared_movie_or_stream_plays_on_the_screen(string option, string path)
    {
        _files.Map(path, HttpReply.Bytes(File.ReadAllBytes(MediaFixtures.Clip(640, 360, seconds: 10)), "video/mp4"));

        var first = Shot(_files.Url(path), 400, option);
        var later = Shot(_files.Url(path), 600, option);

        // The test pattern's colour bars are there, and its clock has moved on: the seconds it shows take much of the screen.
        Assert.True(first.Count(p => p.r > 170 && p.g > 170 && p.b < 80) > 200, "no yellow bar of the pattern on the screen");
        var changed = first.Zip(later).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 30);
        Assert.True(changed > 100, "the movie did not move between the pictures: " + changed);
    }
}

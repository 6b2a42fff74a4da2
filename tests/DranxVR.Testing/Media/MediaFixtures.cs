using System.Diagnostics;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.Testing.Media;

/// <summary>
/// Media made at test time: clips from ffmpeg's test pattern and a sine tone (made once per process and size, moov
/// first so they stream over plain HTTP), single frames of them as ffmpeg itself renders them, and pictures in memory.
/// </summary>
public static class MediaFixtures
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Clips = new(StringComparer.Ordinal);
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "dranxvr-media-" + Environment.ProcessId);

    /// <summary>A test-pattern clip with a 440 Hz tone, of the given size, length and rate; its path.</summary>
    public static string Clip(int width = 320, int height = 180, double seconds = 2, int rate = 30, bool sound = true)
    {
        var name = $"testsrc-{width}x{height}-{seconds}s-{rate}-{(sound ? "a" : "n")}.mp4";
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var made) && File.Exists(made)) return made;
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, name);
            var args = new List<string> { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc=size={width}x{height}:rate={rate}:duration={seconds}" };
            if (sound) args.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=48000:duration={seconds}"]);
            args.AddRange(["-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p"]);
            if (sound) args.AddRange(["-c:a", "aac", "-b:a", "64k"]);
            args.AddRange(["-movflags", "+faststart", path]);
            Run("ffmpeg", args);
            Clips[name] = path;
            return path;
        }
    }

    /// <summary>The clip's frame at a time as ffmpeg renders it, rows top-down as pictures go.</summary>
    public static Image<Rgba32> Frame(string clip, double seconds)
    {
        var png = Path.Combine(Folder, Guid.NewGuid().ToString("N") + ".png");
        Run("ffmpeg", ["-v", "error", "-y", "-ss", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "-i", clip,
            "-frames:v", "1", "-pix_fmt", "rgba", png]);
        try
        {
            return Image.Load<Rgba32>(png);
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>A PNG of one colour on the left half and another on the right.</summary>
    public static byte[] Png(int width, int height, Rgba32 left, Rgba32? right = null)
    {
        using var image = new Image<Rgba32>(width, height);
        image.ProcessPixelRows(rows =>
        {
            for (var y = 0; y < rows.Height; y++)
            {
                var row = rows.GetRowSpan(y);
                for (var x = 0; x < row.Length; x++) row[x] = x < width / 2 ? left : right ?? left;
            }
        });
        using var output = new MemoryStream();
        image.SaveAsPng(output);
        return output.ToArray();
    }

    /// <summary>The ffmpeg processes that are children of this process.</summary>
    public static int ChildFfmpegCount()
    {
        var own = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var count = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // pid (comm) state ppid ...
                var close = stat.LastIndexOf(')');
                var comm = stat[(stat.IndexOf('(') + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                if (comm is "ffmpeg" or "ffprobe" && fields[1] == own) count++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
            }
        }
        return count;
    }

    private static void Run(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error}");
    }
}

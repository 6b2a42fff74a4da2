using System.Globalization;
using System.Runtime.InteropServices;
using DranxVR.Engine;

namespace DranxVR.Foundation;

/// <summary>
/// Asks Linux to keep the managed heap (and the rest of the memory the process has in use) on 2 MB pages. A remote
/// avatar keeps some 70 KB of objects that every frame visits; on 4 KB pages 500 avatars need far more address
/// translations than the processor holds, and their frame waited on page-table walks (about a fifth of it; nothing
/// measurable at 100). The heap grows as a room fills and the collector moves objects onto fresh pages, so a background
/// pass asks again every half minute (pages already merged cost the kernel a look). Where the system keeps no such
/// pages, refuses, or is not Linux, nothing changes.
/// </summary>
public static class HeapPages
{
    private const int MadvHugePage = 14;
    private const int MadvCollapse = 25;
    private const long PageBytes = 2L << 20;
    private const string ModeFile = "/sys/kernel/mm/transparent_hugepage/enabled";

    private static readonly object Gate = new();
    private static Timer? _timer;
    private static bool _logged;

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);

    /// <summary>True where merging can work at all: Linux with 2 MB pages allowed to a process that asks.</summary>
    public static bool Available
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                var mode = File.ReadAllText(ModeFile);
                return mode.Contains("[always]", StringComparison.Ordinal) || mode.Contains("[madvise]", StringComparison.Ordinal);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>Starts the background pass (every <paramref name="period"/>, 30 s by default); once per process.</summary>
    public static void Start(TimeSpan? period = null)
    {
        if (!Available) return;
        lock (Gate)
        {
            if (_timer != null) return;
            var every = period ?? TimeSpan.FromSeconds(30);
            _timer = new Timer(_ => Merge(), null, every, every);
        }
    }

    /// <summary>
    /// Asks the kernel now to put the process's anonymous memory in use (the managed heap, the collector's tables) on
    /// 2 MB pages; the bytes it took (0 where nothing could be merged). Safe from any thread: the kernel moves the
    /// contents as they are while the process runs on.
    /// </summary>
    public static long Merge()
    {
        if (!Available) return 0;
        List<(long Start, long End)> ranges;
        try
        {
            ranges = DenseRanges(File.ReadLines("/proc/self/smaps"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        long merged = 0;
        try
        {
            foreach (var (start, end) in ranges)
            {
                madvise((nint)start, (nuint)(end - start), MadvHugePage);
                if (madvise((nint)start, (nuint)(end - start), MadvCollapse) == 0) merged += end - start;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
        if (merged > 0 && !_logged)
        {
            _logged = true;
            Debug.Log("Managed heap on 2 MB pages: " + (merged >> 20) + " MB");
        }
        return merged;
    }

    /// <summary>
    /// From a process's detailed memory map, its anonymous private writable mappings of which at least half is in
    /// memory, each cut to whole 2 MB pages (mappings with no whole page are left out). Sparse ones, such as thread
    /// stacks, stay as they are: merging them would fill their pages.
    /// </summary>
    internal static List<(long Start, long End)> DenseRanges(IEnumerable<string> smapsLines)
    {
        var ranges = new List<(long Start, long End)>();
        (long Start, long End, bool Anonymous, bool Writable)? current = null;
        foreach (var line in smapsLines)
        {
            if (Parse(line) is { } map)
            {
                current = map;
                continue;
            }
            if (current is not { Anonymous: true, Writable: true } m || !line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            current = null;
            var text = line.AsSpan(4).Trim();
            if (text.EndsWith("kB", StringComparison.Ordinal)) text = text[..^2].TrimEnd();
            if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes) || kilobytes * 1024 * 2 < m.End - m.Start) continue;
            var start = (m.Start + PageBytes - 1) & ~(PageBytes - 1);
            var end = m.End & ~(PageBytes - 1);
            if (end > start) ranges.Add((start, end));
        }
        return ranges;
    }

    // "start-end perms offset dev inode [path]"; a mapping without a path is anonymous.
    private static (long Start, long End, bool Anonymous, bool Writable)? Parse(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5) return null;
        var dash = fields[0].IndexOf('-');
        if (dash <= 0
            || !long.TryParse(fields[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
            || !long.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end)
            || end <= start || fields[1].Length < 4)
            return null;
        var anonymous = fields.Length == 5 || string.IsNullOrWhiteSpace(fields[5]);
        return (start, end, anonymous, fields[1].StartsWith("rw", StringComparison.Ordinal) && fields[1][3] == 'p');
    }
}

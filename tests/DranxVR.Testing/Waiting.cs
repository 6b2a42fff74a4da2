using System.Diagnostics;

namespace DranxVR.Testing;

/// <summary>Waits on the wall clock, with no frame run, for another thread to get somewhere.</summary>
public static class Waiting
{
    public static bool Until(Func<bool> condition, double seconds = 10)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(2);
        }
        return true;
    }
}

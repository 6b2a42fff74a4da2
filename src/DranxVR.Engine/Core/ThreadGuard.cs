using System.Diagnostics;

namespace DranxVR.Engine;

/// <summary>Debug builds refuse scene-graph changes from other threads, where a socket or SDK callback would race the frame.</summary>
internal static class ThreadGuard
{
    [Conditional("DEBUG")]
    internal static void AssertMainThread(string operation)
    {
        if (!MainThread.IsCurrent && MainThread.HasOwner)
        {
            throw new InvalidOperationException(operation + " must be called on the main thread; hand the work over with MainThread.Enqueue");
        }
    }
}

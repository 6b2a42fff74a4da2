using DranxVR.Engine;
using DranxVR.Net;

namespace DranxVR.Testing.Http;

/// <summary>
/// Frame stepping for tests whose requests talk to a real loopback server. Virtual time would otherwise
/// run far ahead of the sockets and time requests out; these helpers let every running transfer finish
/// (each wait bounded) before the next frame, so a request completes after as few frames as it needs.
/// </summary>
public static class WebRequestPump
{
    private static readonly TimeSpan TransferBound = TimeSpan.FromSeconds(10);

    /// <summary>Steps frames until <paramref name="condition"/> holds, letting running transfers finish first.</summary>
    public static bool RunUntilAnswered(this HeadlessEngine engine, Func<bool> condition, double maxSeconds = 5)
    {
        var limit = Time.realtimeSinceStartupAsDouble + maxSeconds;
        while (!condition())
        {
            if (Time.realtimeSinceStartupAsDouble >= limit)
            {
                return condition();
            }

            SettleTransfers();
            engine.Step();
        }

        return true;
    }

    /// <summary>
    /// Steps frames of the engine's own frame time until <paramref name="condition"/> holds, letting running
    /// transfers finish before each frame; bounded by the wall clock, so work on other threads (an archive opening)
    /// gets what a busy machine needs. For requests that are answered: a stalled one holds each frame up to the
    /// transfer bound.
    /// </summary>
    public static bool RunUntilSettled(this HeadlessEngine engine, Func<bool> condition, double wallSeconds = 20)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds || !engine.IsRunning)
            {
                return condition();
            }

            SettleTransfers();
            engine.Step();
            Thread.Yield();
        }

        return true;
    }

    /// <summary>Waits (bounded) for the transfer of every live request to end, and for pictures decoding on workers.</summary>
    public static void SettleTransfers()
    {
        if (!Waiting.Until(() => Texture2D.DecodesOnWorkers == 0, TransferBound.TotalSeconds))
        {
            throw new TimeoutException($"A picture did not decode within {TransferBound}.");
        }

        foreach (var request in DranxVR.Engine.Object.FindObjectsOfType<WebRequest>(includeInactive: true))
        {
            if (request.request is { } transfer)
            {
                WaitEnded(transfer.Completion);
            }
        }
    }

    /// <summary>Waits (bounded) for a transfer's completion task, whatever its outcome.</summary>
    public static void WaitEnded(Task completion)
    {
        if (!completion.Wait(TransferBound))
        {
            throw new TimeoutException($"A transfer did not end within {TransferBound}.");
        }
    }

    /// <summary>Waits (bounded, real time) until the running transfer of <paramref name="request"/> has received
    /// at least <paramref name="bytes"/> bytes.</summary>
    public static void WaitForBytes(WebRequest request, long bytes)
    {
        var deadline = DateTime.UtcNow + TransferBound;
        while (request.request is not { } transfer || transfer.BytesReceived < bytes)
        {
            if (DateTime.UtcNow >= deadline)
            {
                throw new TimeoutException($"{request.name} did not receive {bytes} bytes in time.");
            }

            Thread.Sleep(2);
        }
    }
}

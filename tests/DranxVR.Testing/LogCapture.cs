using System.Collections.Concurrent;
using DranxVR.Engine;

namespace DranxVR.Testing;

// Threads: entries arrive on whichever thread logs.

/// <summary>Collects engine log entries from every thread while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Message)> _entries = new();

    public LogCapture() => Application.logMessageReceivedThreaded += OnLog;

    public IReadOnlyList<(LogType Type, string Message)> Entries => _entries.ToArray();

    public IEnumerable<string> Messages(LogType type) => Entries.Where(e => e.Type == type).Select(e => e.Message);

    /// <summary>True when an entry of that type holds the text.</summary>
    public bool Has(LogType type, string text) => Messages(type).Any(m => m.Contains(text, StringComparison.Ordinal));

    /// <summary>True when any entry, of any type, holds the text.</summary>
    public bool Mentions(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    private void OnLog(string condition, string stackTrace, LogType type) => _entries.Enqueue((type, condition));

    public void Dispose() => Application.logMessageReceivedThreaded -= OnLog;
}

namespace DranxVR.Scripting;

/// <summary>The remote debugger endpoint of a script domain.</summary>
public interface IScriptDebugService
{
    void Start(int port, bool broadcast);

    void Stop();
}

/// <summary>
/// The shipped debug service: it keeps what was asked of it and opens no port, so nothing on the network can
/// reach script code through it.
/// </summary>
public sealed class RecordingScriptDebugService : IScriptDebugService
{
    private readonly List<(int Port, bool Broadcast)> _starts = new();

    public IReadOnlyList<(int Port, bool Broadcast)> StartRequests => _starts;

    public int StopRequests { get; private set; }

    public void Start(int port, bool broadcast) => _starts.Add((port, broadcast));

    public void Stop() => StopRequests++;
}

/*
 * Follows log messages from Debug to their listeners. The threaded event is raised on the thread
 * that logs, while the main event waits in a queue until the engine steps on the main thread.
 * Other tests check that a throwing or logging listener does no harm, and that a replacement
 * ILogHandler receives messages and context objects as they were given.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Services;

public class LogTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ALogFromAWorkerThreadReachesTheThreadedCallbackAtOnceAndTheMainOneThroughTheQueue()
    {
        var threaded = new List<(string Text, string Stack, LogType Type, int Thread)>();
        var main = new List<(string Text, LogType Type, int Thread)>();
        Application.logMessageReceivedThreaded += (c, s, t) =>
        {
            // Runs on the logging thread, hence the lock. The list for the main event needs none,
            // as its callback runs on the test's own thread.
            lock (threaded) threaded.Add((c, s, t, Environment.CurrentManagedThreadId));
        };
        Application.logMessageReceived += (c, _, t) => main.Add((c, t, Environment.CurrentManagedThreadId));

        var worker = new Thread(() =>
        {
            Debug.LogError("socket failed: 连接断开");
            Debug.Log("plain line");
        });
        worker.Start();
        // Both messages are complete once the worker has ended, so the reads below need no lock;
        // the time limit stops a blocked logger from hanging the test.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));

        Assert.Equal(2, threaded.Count);
        var error = threaded[0];
        Assert.Equal(("socket failed: 连接断开", LogType.Error, worker.ManagedThreadId), (error.Text, error.Type, error.Thread));
        // The error carries a stack that names this test through its lambda, while the plain log
        // line carries an empty one.
        Assert.Contains(nameof(ALogFromAWorkerThreadReachesTheThreadedCallbackAtOnceAndTheMainOneThroughTheQueue), error.Stack);
        Assert.Equal("", threaded[1].Stack);
        Assert.Empty(main);

        _engine.Step();
        Assert.Equal([("socket failed: 连接断开", LogType.Error, Environment.CurrentManagedThreadId), ("plain line", LogType.Log, Environment.CurrentManagedThreadId)], main);
    }

    [Fact]
    public void HandlersCannotBreakOrRecurseIntoTheLog()
    {
        var seen = new List<string>();
        // Throws before the second listener gets its turn, which must still hear the message. That
        // one logs again while being called, and its message is not fed back to it, so one entry
        // is expected.
        Application.logMessageReceived += (c, _, _) => throw new InvalidOperationException("bad viewer");
        Application.logMessageReceived += (c, _, _) =>
        {
            seen.Add(c);
            Debug.Log("logged from inside a handler");
        };
        Debug.LogWarningFormat("{0} of {1}", 3, 4.5f);
        Assert.Equal(["3 of 4.5"], seen);
    }

    private sealed class Recording : ILogHandler
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// A missing context leaves just the separating space, which is why the last expected line
        /// is "Assert assert " with a blank at its end.
        /// </summary>
        public void LogFormat(LogType logType, Object? context, string format, params object?[] args) =>
            Lines.Add(logType + " " + string.Format(format, args) + " " + context?.name);

        public void LogException(Exception exception, Object? context) => Lines.Add("Exception " + exception.Message + " " + context?.name);
    }

    [Fact]
    public void TheHandlerIsSwappableAndMessagesPassUnchanged()
    {
        var recording = new Recording();
        Debug.logHandler = recording;
        var go = new GameObject("ctx");
        Debug.Log("Error Awake ScriptClassName : x\r\ny", go);
        Debug.LogException(new InvalidOperationException("boom"), go);
        Debug.LogAssertion("assert");
        // Assigning null brings back the default handler and does not leave logging without one.
        Debug.logHandler = null!;
        Assert.Same(DefaultLogHandler.Instance, Debug.logHandler);
        Assert.Equal(["Log Error Awake ScriptClassName : x\r\ny ctx", "Exception boom ctx", "Assert assert "], recording.Lines);
    }
}

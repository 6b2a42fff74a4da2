namespace DranxVR.Engine;

/// <summary>Application-wide state: quitting, focus, frame rate, log events; paths and platform live in the other part.
/// The threaded log event is raised on whichever thread logs; everything else here is main-thread only.</summary>
public static partial class Application
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>Raised on the main thread for every log entry (entries from other threads arrive through the work queue).</summary>
    public static event LogCallback? logMessageReceived;

    /// <summary>Raised synchronously on whichever thread logged; handlers must be thread-safe.</summary>
    public static event LogCallback? logMessageReceivedThreaded;

    /// <summary>Raised once after OnApplicationQuit has run on every component.</summary>
    public static event Action? quitting;

    public static event Action<bool>? focusChanged;

    public static bool isPlaying => true;

    public static bool isEditor => false;

    public static bool isFocused { get; private set; } = true;

    public static bool runInBackground { get; set; } = true;

    /// <summary>Caps the window's frame rate (-1: no cap); the headless host ignores it.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Set once Quit was asked for.</summary>
    public static bool isQuitting { get; private set; }

    public static int exitCode { get; private set; }

    /// <summary>Runs OnApplicationQuit on every live component (at the end of the current frame when called inside one) and stops the loop.</summary>
    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        if (isQuitting) return;
        isQuitting = true;
        Application.exitCode = exitCode;
        if (EngineHost.Current is { } host) host.RequestQuit();
        else CompleteQuit();
    }

    internal static void CompleteQuit()
    {
        foreach (var c in SceneGraph.AllComponents(includeInactive: true).ToArray())
        {
            if (c is Behaviour { Awoken: true, IsDestroyed: false } b) LifeCycle.Call(b, Callback.OnApplicationQuit);
        }
        RaiseGuarded(quitting);
    }

    /// <summary>Called by a window backend when the window gains or loses focus.</summary>
    public static void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        foreach (var c in SceneGraph.AllComponents(includeInactive: false).ToArray())
        {
            if (c is Behaviour { Awoken: true, IsDestroyed: false } b)
            {
                LifeCycle.Call(b, Callback.OnApplicationFocus, focused);
                LifeCycle.Call(b, Callback.OnApplicationPause, !focused);
            }
        }
        var handlers = focusChanged;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(focused);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void RaiseGuarded(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void RaiseLogThreaded(string condition, string stackTrace, LogType type) => RaiseLogEvent(logMessageReceivedThreaded, condition, stackTrace, type);

    internal static void RaiseLog(string condition, string stackTrace, LogType type) => RaiseLogEvent(logMessageReceived, condition, stackTrace, type);

    private static void RaiseLogEvent(LogCallback? handlers, string condition, string stackTrace, LogType type)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((LogCallback)d)(condition, stackTrace, type);
            }
            catch
            {
                // Log handlers may not break logging; their own failure cannot be logged without recursion.
            }
        }
    }

    internal static int ReleaseLogHandlers(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        logMessageReceived = LoadContextMembership.Without(logMessageReceived, context, ref removed);
        logMessageReceivedThreaded = LoadContextMembership.Without(logMessageReceivedThreaded, context, ref removed);
        return removed;
    }

    internal static int ReleaseHandlers(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        quitting = LoadContextMembership.Without(quitting, context, ref removed);
        focusChanged = LoadContextMembership.Without(focusChanged, context, ref removed);
        return removed;
    }

    internal static void ResetState()
    {
        logMessageReceived = null;
        logMessageReceivedThreaded = null;
        quitting = null;
        focusChanged = null;
        isQuitting = false;
        isFocused = true;
        exitCode = 0;
        targetFrameRate = -1;
        runInBackground = true;
        _commandLineArgs = null;
    }
}

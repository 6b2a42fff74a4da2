namespace DranxVR.Engine.Raylib;

/// <summary>
/// The window library keeps one window, one GL context, one render batch and one audio device for the whole
/// process, in globals of its own, and the GL context is current on the thread that opened the window. A second
/// window opened beside the first, or a call from another thread (an await continuation on the thread pool, a timer,
/// a callback), would work on those globals with no lock and damage the native heap, which shows only later as an
/// abort somewhere else. So the window claims the process on opening, and every entry into the library from the
/// engine checks that it comes from the window's thread: the fault is an exception at its own call instead.
/// </summary>
internal static class WindowThread
{
    // Managed id of the thread that opened the window; 0 while none is open.
    private static int _owner;

    /// <summary>Claims the window library for the calling thread; refused while another window is open.</summary>
    public static void Claim()
    {
        var thread = Environment.CurrentManagedThreadId;
        var owner = Interlocked.CompareExchange(ref _owner, thread, 0);
        if (owner != 0)
            throw new InvalidOperationException(
                $"A window is already open in this process (opened on thread {owner}): the window library has one window at a time; close it first.");
    }

    /// <summary>Gives the library back once the window has closed.</summary>
    public static void Release() => Volatile.Write(ref _owner, 0);

    /// <summary>
    /// Refuses <paramref name="operation"/> unless a window is open and the caller is its thread: once the window has
    /// closed, the library's batch and GL objects are freed, and a draw would write into freed memory.
    /// </summary>
    public static void Check(string operation)
    {
        var owner = Volatile.Read(ref _owner);
        if (owner == 0)
            throw new InvalidOperationException($"{operation} was called with no window open: the window library's state is gone once the window closes.");
        if (owner != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException(
                $"{operation} was called on thread {Environment.CurrentManagedThreadId}, but the window belongs to thread {owner}: hand the work over with MainThread.Enqueue.");
    }
}

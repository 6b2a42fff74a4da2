using System.Runtime.InteropServices;

namespace DranxVR.Testing;

/// <summary>
/// Key and pointer events injected into the X server through its XTEST extension, so a window test drives the
/// window's own input source as a person would. Main-thread use only; dispose to close the display connection.
/// </summary>
public sealed partial class XTest : IDisposable
{
    public const ulong KeyJ = 0x006a;
    public const ulong KeyAltLeft = 0xffe9;
    public const ulong KeyF9 = 0xffc6;

    private IntPtr _display;

    private XTest(IntPtr display) => _display = display;

    /// <summary>A connection to the display in DISPLAY with XTEST, or null (and why) when there is none.</summary>
    public static XTest? Open(out string? reason)
    {
        reason = null;
        var display = IntPtr.Zero;
        // Connecting now and then fails for a moment while other test processes open windows on the same display.
        for (var attempt = 1; display == IntPtr.Zero && attempt <= 5; attempt++)
        {
            try
            {
                display = XOpenDisplay(IntPtr.Zero);
            }
            catch (DllNotFoundException e)
            {
                reason = "libX11 is not installed: " + e.Message;
                return null;
            }
            if (display == IntPtr.Zero) Thread.Sleep(200 * attempt);
        }
        if (display == IntPtr.Zero)
        {
            reason = "the X display could not be opened";
            return null;
        }
        try
        {
            if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
            {
                XCloseDisplay(display);
                reason = "the X server has no XTEST extension";
                return null;
            }
        }
        catch (DllNotFoundException e)
        {
            XCloseDisplay(display);
            reason = "libXtst is not installed (Debian: libxtst6): " + e.Message;
            return null;
        }
        return new XTest(display);
    }

    /// <summary>The top-level window with this title, or 0.</summary>
    public nint FindWindow(string title)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, w, out var namePtr) == 0 || namePtr == IntPtr.Zero) continue;
                var name = Marshal.PtrToStringUTF8(namePtr);
                XFree(namePtr);
                if (name == title) return w;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Raises the window and gives it the keyboard, so injected keys reach it even with other windows open.</summary>
    public void Focus(nint window)
    {
        XRaiseWindow(_display, window);
        XSetInputFocus(_display, window, RevertToPointerRoot, 0);
        XSync(_display, 0);
    }

    private const int RevertToPointerRoot = 1;

    public void Key(ulong keysym, bool down)
    {
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses or releases a mouse button as X numbers them (1 left, 2 middle, 3 right).</summary>
    public void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>A press and its release sent together, with no pause between them.</summary>
    public void Click(uint button = 1)
    {
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>A key pressed and released together, with no pause between them.</summary>
    public void Tap(ulong keysym)
    {
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Moves the pointer to a point of the whole screen (origin top left).</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    public void MoveBy(int dx, int dy)
    {
        XTestFakeRelativeMotionEvent(_display, dx, dy, 0);
        XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nint window, out nint root, out nint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nint window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XRaiseWindow(IntPtr display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nint window, int revertTo, ulong time);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeRelativeMotionEvent(IntPtr display, int x, int y, ulong delay);
}

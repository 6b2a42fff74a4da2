using System.Runtime.InteropServices;
using DranxVR.Engine;
using DranxVR.Foundation;

namespace Cloud_Render;

// Threads: the library calls c_on_* on threads of its own; they copy what they are given and queue a task. The
// main thread calls InitCamk, SendStrMsg, SendBinMsg and UnInitCamk and runs the tasks, one a frame.

/// <summary>
/// The binding to the native library "CAMK", which carries the remote client's texts on this platform, and the
/// bridge that brings its callbacks onto the main thread.
/// </summary>
public class ByteDanceNativeApi : CloudRenderTaskBridge<ByteDanceNativeApi>
{
    /// <summary>The largest binary message copied: a library fault cannot make us allocate more.</summary>
    public const int MaxBinaryBytes = 16 * 1024 * 1024;

    // The library keeps these for the whole process: held here, the delegates are never collected.
    private static readonly CAMKOnUserState UserStateCallback = c_on_UserState;
    private static readonly CAMKBinaryFunc BinaryCallback = c_on_Binarydata;
    private static readonly CAMKStringFunc StringCallback = c_on_Stringdata;
    private static readonly IntPtr UserStatePointer = Marshal.GetFunctionPointerForDelegate(UserStateCallback);
    private static readonly IntPtr BinaryPointer = Marshal.GetFunctionPointerForDelegate(BinaryCallback);
    private static readonly IntPtr StringPointer = Marshal.GetFunctionPointerForDelegate(StringCallback);

    private static string _libraryPath = "";

    static ByteDanceNativeApi()
    {
        NativeLibraryPaths.Map(CamkNative.Library, () => Volatile.Read(ref _libraryPath));
    }

    /// <summary>The library's file ("cloudRender.camkLibraryPath"); read when the first call binds the imports.</summary>
    public static string LibraryPath
    {
        get => Volatile.Read(ref _libraryPath);
        set => Volatile.Write(ref _libraryPath, value ?? "");
    }

    public event Action<string>? onText;
    public event Action<byte[]>? onBinary;
    public event Action<string, bool>? onUserState;

    /// <summary>Hands the library the three callbacks; false when it refuses them or cannot be loaded.</summary>
    public bool StartConnect()
    {
        Debug.Log("start connect");
        var callbacks = new CamkCallBacks { on_user_state = UserStatePointer, on_bin_msg_ = BinaryPointer, on_str_msg_ = StringPointer };
        return Call(() => CamkNative.InitCamk(callbacks) != 0);
    }

    /// <summary>Sends one text; an empty one is not sent.</summary>
    public bool Send(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var copy = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return Call(() => CamkNative.SendStrMsg(copy) != 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(copy);
        }
    }

    /// <summary>Sends one binary message; an empty one is not sent.</summary>
    public bool Send(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return false;
        return Call(() => CamkNative.SendBinMsg(bytes, bytes.Length) != 0);
    }

    /// <summary>Stops the library; it makes no callbacks after this.</summary>
    public void Stop()
    {
        Debug.Log("uninit from datachannel");
        Call(() =>
        {
            CamkNative.UnInitCamk();
            return true;
        });
    }

    public static void c_on_UserState(IntPtr userId, int login)
    {
        var id = Text(userId);
        var loggedIn = login != 0;
        ScheduleTask(() => instance?.onUserState?.Invoke(id, loggedIn));
    }

    public static void c_on_Stringdata(IntPtr data)
    {
        var text = Text(data);
        ScheduleTask(() => instance?.onText?.Invoke(text));
    }

    public static void c_on_Binarydata(IntPtr data, int size)
    {
        if (data == IntPtr.Zero || size < 0)
        {
            Debug.LogWarning("CAMK: a binary message with no data or a negative size (" + size + ") is dropped");
            return;
        }
        if (size > MaxBinaryBytes)
        {
            Debug.LogWarning("CAMK: a binary message of " + size + " bytes is above " + MaxBinaryBytes + " and dropped");
            return;
        }
        var bytes = new byte[size];
        Marshal.Copy(data, bytes, 0, size);
        ScheduleTask(() => instance?.onBinary?.Invoke(bytes));
    }

    // A null text from the library counts as empty.
    private static string Text(IntPtr utf8) => utf8 == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(utf8) ?? "";

    // A missing library or export is a failed call, reported once per call and never retried by us.
    private static bool Call(Func<bool> call)
    {
        try
        {
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogError("CAMK cannot be used: " + e.Message);
            return false;
        }
    }
}

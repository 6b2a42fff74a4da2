using System.Runtime.InteropServices;

namespace Cloud_Render;

/// <summary>A remote user logged in (login non-zero) or out; the id is a NUL-terminated UTF-8 text.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void CAMKOnUserState(IntPtr userId, int login);

/// <summary>A binary message of <paramref name="size"/> bytes arrived.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void CAMKBinaryFunc(IntPtr data, int size);

/// <summary>A text message arrived, NUL-terminated UTF-8.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void CAMKStringFunc(IntPtr data);

/// <summary>The three callbacks handed to the library, by value, in this order.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct CamkCallBacks
{
    public IntPtr on_user_state;
    public IntPtr on_bin_msg_;
    public IntPtr on_str_msg_;
}

/// <summary>The exports of the native library "CAMK", C calling convention.</summary>
internal static class CamkNative
{
    public const string Library = "CAMK";

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int InitCamk(CamkCallBacks callbacks);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int SendStrMsg(IntPtr text);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern int SendBinMsg(byte[] data, int size);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl, ExactSpelling = true)]
    public static extern void UnInitCamk();
}

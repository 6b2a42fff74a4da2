using System.Runtime.InteropServices;

namespace DranxVR.Engine.Raylib.Audio;

/// <summary>
/// A capture device of the system's OpenAL library (16-bit mono). Listing needs only the library; a device that is
/// listed may still fail to open (a machine without a sound card lists ALSA's default all the same).
/// </summary>
public sealed class OpenAlMicrophone : IMicrophoneDevice
{
    private const string Library = "libopenal.so.1";
    private const int CaptureDeviceSpecifier = 0x310;
    private const int CaptureSamples = 0x312;
    private const int FormatMono16 = 0x1101;

    private IntPtr _device;
    private short[] _buffer = [];

    private OpenAlMicrophone(string name) => this.name = name;

    public string name { get; }

    /// <summary>The capture devices OpenAL lists; none when the library is missing.</summary>
    public static IMicrophoneDevice[] List()
    {
        try
        {
            var list = alcGetString(IntPtr.Zero, CaptureDeviceSpecifier);
            var names = new List<string>();
            if (list == IntPtr.Zero) return [];
            // A run of NUL-terminated names ended by an empty one.
            for (var p = list; Marshal.ReadByte(p) != 0;)
            {
                var n = Marshal.PtrToStringUTF8(p) ?? string.Empty;
                names.Add(n);
                p += System.Text.Encoding.UTF8.GetByteCount(n) + 1;
            }
            return names.Select(n => (IMicrophoneDevice)new OpenAlMicrophone(n)).ToArray();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.Log("No OpenAL library for the microphone (" + e.Message + ")");
            return [];
        }
    }

    public void GetCaps(out int minFreq, out int maxFreq)
    {
        minFreq = 0;
        maxFreq = 0;
    }

    public bool Open(int frequency, out string error)
    {
        Close();
        // A second of buffer, so a slow frame loses nothing.
        _device = alcCaptureOpenDevice(name, (uint)frequency, FormatMono16, frequency);
        if (_device == IntPtr.Zero)
        {
            error = "OpenAL cannot open the capture device";
            return false;
        }
        alcCaptureStart(_device);
        error = string.Empty;
        return true;
    }

    public int Read(Span<float> into)
    {
        if (_device == IntPtr.Zero) return 0;
        alcGetIntegerv(_device, CaptureSamples, 1, out var available);
        var n = Math.Min(available, into.Length);
        if (n <= 0) return 0;
        if (_buffer.Length < n) _buffer = new short[n];
        alcCaptureSamples(_device, _buffer, n);
        for (var i = 0; i < n; i++) into[i] = _buffer[i] / 32768f;
        return n;
    }

    public void Close()
    {
        if (_device == IntPtr.Zero) return;
        alcCaptureStop(_device);
        alcCaptureCloseDevice(_device);
        _device = IntPtr.Zero;
    }

    [DllImport(Library)]
    private static extern IntPtr alcGetString(IntPtr device, int param);

    [DllImport(Library)]
    private static extern IntPtr alcCaptureOpenDevice([MarshalAs(UnmanagedType.LPUTF8Str)] string deviceName, uint frequency, int format, int bufferSize);

    [DllImport(Library)]
    private static extern void alcCaptureStart(IntPtr device);

    [DllImport(Library)]
    private static extern void alcCaptureStop(IntPtr device);

    [DllImport(Library)]
    [return: MarshalAs(UnmanagedType.I1)]
    private static extern bool alcCaptureCloseDevice(IntPtr device);

    [DllImport(Library)]
    private static extern void alcGetIntegerv(IntPtr device, int param, int size, out int data);

    [DllImport(Library)]
    private static extern void alcCaptureSamples(IntPtr device, [Out] short[] buffer, int samples);
}

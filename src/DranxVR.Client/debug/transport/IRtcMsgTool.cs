namespace NvVR_Debug;

/// <summary>The shape of the library's receive callback: the bytes stay valid during the call only.</summary>
public delegate void on_Binarydata(IntPtr data, int size);

/// <summary>
/// The messaging library's function table the transport calls. Truth values are plain bools here; a native
/// library behind it would marshal them as 32-bit integers.
/// </summary>
public interface IRtcMsgTool
{
    /// <summary>Registers the callback the library raises once per message from the tool.</summary>
    void lr_server_register_binary_callback(on_Binarydata callback);

    /// <summary>Serves the reader once; returns from time to time, at the latest after <see cref="NoticeForRead"/>.</summary>
    bool S_WaitForRead(int waitMilliseconds);

    /// <summary>Wakes a waiter in <see cref="S_WaitForRead"/>.</summary>
    void NoticeForRead(bool bServer);

    /// <summary>Queues one message to the tool; false when it cannot go (no tool, or the writer is full).</summary>
    bool C_SendRawBinary(byte[] data, int length);

    /// <summary>Writes one message at once (the close word at stop).</summary>
    bool WriteRawBinary(byte[] data, int length);

    bool S_SendRawBinary(byte[] data, int length);

    /// <summary>Ends everything the library holds.</summary>
    void Clear();

    void Clean(bool bServer);

    /// <summary>Whether an authenticated tool is connected; nothing is queued for the tool while none is.</summary>
    bool IsConnected { get; }
}

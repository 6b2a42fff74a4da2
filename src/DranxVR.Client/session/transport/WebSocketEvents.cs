/// <summary>Opcodes of RFC 6455 frames.</summary>
public enum WebSocketOpcode : byte
{
    /// <summary>
    /// A continuation frame does not repeat the type of its message, so whether the whole is text
    /// or binary has to come from the opcode of the first frame.
    /// </summary>
    Continuation = 0x0,
    Text = 0x1,
    Binary = 0x2,
    /// <summary>
    /// From here on the values are control frames, marked by the 0x8 bit.
    /// </summary>
    Close = 0x8,
    Ping = 0x9,
    Pong = 0xA,
}

/// <summary>Ready states of a <see cref="WebSocketConnection"/>.</summary>
public enum WebSocketReadyState
{
    Connecting = 0,
    Open = 1,
    Closing = 2,
    Closed = 3,
}

/// <summary>One complete received message: text messages carry <see cref="Data"/>, binary ones <see cref="RawData"/>.</summary>
public sealed class WebSocketMessageEventArgs : EventArgs
{
    public WebSocketMessageEventArgs(WebSocketOpcode opcode, string data, byte[] rawData)
    {
        Opcode = opcode;
        Data = data;
        RawData = rawData;
    }

    public WebSocketOpcode Opcode { get; }
    public string Data { get; }
    public byte[] RawData { get; }
    /// <summary>
    /// The opcode alone decides this, not which payload is filled in; for an opcode other than Text
    /// or Binary, both flags are false.
    /// </summary>
    public bool IsText => Opcode == WebSocketOpcode.Text;
    public bool IsBinary => Opcode == WebSocketOpcode.Binary;
}

public sealed class WebSocketErrorEventArgs : EventArgs
{
    public WebSocketErrorEventArgs(string message, Exception? exception)
    {
        Message = message;
        Exception = exception;
    }

    public string Message { get; }
    /// <summary>
    /// Null when an error is reported with a message alone, so handlers must check it.
    /// </summary>
    public Exception? Exception { get; }
}

public sealed class WebSocketCloseEventArgs : EventArgs
{
    public WebSocketCloseEventArgs(ushort code, string reason, bool wasClean)
    {
        Code = code;
        Reason = reason;
        WasClean = wasClean;
    }

    public ushort Code { get; }
    public string Reason { get; }
    public bool WasClean { get; }
}

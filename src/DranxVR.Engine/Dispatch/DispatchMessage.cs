namespace DranxVR.Engine;

/// <summary>One dispatcher message: who sent it, its key and one data object.</summary>
public sealed class DispatchMessage
{
    public DispatchMessage(object? sender, string key, object? data, float delay = 0f)
    {
        Sender = sender;
        Key = key;
        Data = data;
        Delay = delay;
    }

    public object? Sender { get; }

    public string Key { get; }

    public object? Data { get; }

    /// <summary>The delay it was posted with, in seconds of game time.</summary>
    public float Delay { get; }

    public override string ToString() => Key;
}

public delegate void DispatchHandler(DispatchMessage message);

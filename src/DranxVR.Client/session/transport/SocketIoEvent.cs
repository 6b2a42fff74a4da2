/// <summary>A transport event as its handlers get it: "open", "close", "error", "connect" or "disconnect".</summary>
public class SocketIoEvent
{
    public SocketIoEvent(string name, string data = "")
    {
        this.name = name;
        this.data = data;
    }

    public string name;

    /// <summary>Always empty for the events the transport raises.</summary>
    public string data;

    public override string ToString() => name;
}

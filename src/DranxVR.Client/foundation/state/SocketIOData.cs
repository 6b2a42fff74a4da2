/// <summary>Room connection flags.</summary>
public class SocketIOData
{
    public bool isonline;
    public bool isinroom;
    public bool IsOnOffline;

    /// <summary>Last measured round trip in seconds.</summary>
    public float delaytime = 0.02f;

    public bool isReconect;
    public bool Isreconnecting;
}

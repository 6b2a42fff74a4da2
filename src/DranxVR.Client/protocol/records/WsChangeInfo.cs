/// <summary>A free-form change command relayed to the room; each feature gives the texts its own meaning.</summary>
public class WsChangeInfo
{
    public string? id;
    public string? name;
    public string? kind;
    public string? changenum;
    public string? a;
    public string? b;
    public string? c;
    public string? d;
    public string? e;
}

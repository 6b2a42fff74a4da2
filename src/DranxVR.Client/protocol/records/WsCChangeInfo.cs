/// <summary>Seven free texts relayed to the room; the wire message adds a relay type beside them.</summary>
public class WsCChangeInfo
{
    public string? a;
    public string? b;
    public string? c;
    public string? d;
    public string? e;
    public string? f;
    public string? g;
}

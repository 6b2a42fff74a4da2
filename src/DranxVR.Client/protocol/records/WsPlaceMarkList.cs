/// <summary>A named group of place marks sent to the room; every poster creates the list before sending.</summary>
public class WsPlaceMarkList
{
    public WsPlaycePortKind kind;
    public string? id;
    public string? gname;
    public List<WsPlaceMark>? marks;
}

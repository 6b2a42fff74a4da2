/// <summary>One placement shared with the room: the place point's object name and the participant placed there.</summary>
public class WsPlaceMark
{
    public string? dname;
    public string? id;
}

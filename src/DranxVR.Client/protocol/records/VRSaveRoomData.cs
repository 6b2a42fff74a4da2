/// <summary>A saved room value, or a request for saved values; the flags are the room server's.</summary>
public class VRSaveRoomData
{
    public bool isclear;
    public bool sall;
    public bool forever;
    public string? key;
    public string? value;
}

/// <summary>A move to another channel room.</summary>
public class VRChanelRoom
{
    public string? aid;
    public string? roomid;
    public string? wsid;
}

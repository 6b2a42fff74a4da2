/// <summary>Joins another channel room (ConnectToNewChanel, "ConnectWSRoomBySDK").</summary>
public class VRRootChanelRoom
{
    public string? roomid;
    public string? voiceid;
    public string? token;
    public bool samescene;
    public string? loadingscene = "";
}

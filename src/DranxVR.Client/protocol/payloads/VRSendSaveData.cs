/// <summary>A saved-data entry for scripts; the room form is VRSaveRoomData.</summary>
public class VRSendSaveData
{
    public string? id;
    public bool sall;
    public string? key;
    public string? value;
}

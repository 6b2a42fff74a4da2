namespace NuvariSDK.Data;

/// <summary>
/// Seven texts that scripts agree on among themselves; the record travels one to one as the room record
/// <see cref="WsCChangeInfo"/> (fields a to g).
/// </summary>
public class RoomSycnData
{
    public string? a;
    public string? b;
    public string? c;
    public string? d;
    public string? e;
    public string? f;
    public string? g;
}

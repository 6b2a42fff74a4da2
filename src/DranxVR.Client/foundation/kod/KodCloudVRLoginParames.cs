/// <summary>The log-in data of a group's file service, posted with <see cref="KodCloudVRLoginEvents.KodCloudVRLogin"/>.</summary>
public class KodCloudVRLoginParames
{
    public string? filekind;
    public string? fileserver;
    public string? fileurl;
    public string? username;
    public string? pass;
}

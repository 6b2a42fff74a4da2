/// <summary>A participant starts or stops sharing.</summary>
public class UserScreenShareReqData
{
    public string? shareuserid;
    public bool bshare;
}

/// <summary>A participant starts or stops sharing, with the share kind; also arrives as JSON text ("UserShareScreenEvent").</summary>
public class UserScreenShareReqExData
{
    public string? shareuserid;
    public bool bshare;
    public int sharetype;
}

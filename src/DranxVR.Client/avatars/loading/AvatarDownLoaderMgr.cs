using DranxVR.Engine;

/// <summary>
/// The queue of avatar model downloads. Downloads are not built yet: a driver handed over stays in ModelDownload,
/// and every aid still counts as one that can be downloaded. The settings are kept for the downloads to come.
/// </summary>
public class AvatarDownLoaderMgr : Behaviour
{
    private static AvatarDownLoaderMgr? _instance;

    public bool isDownloadAnsys;
    public int downLoadRetryCount = 3;
    public int downLoadTimeOut = 25;
    public string maleDefaultAvatarAid = "8d732b42-1fc6-4e20-82f9-e093fb7673b21";
    public string femaleDefaultAvatarAid = "8767cf8f-0ec2-4591-a612-f0eaab3b0fe21";

    public static AvatarDownLoaderMgr? Instance => _instance.IsAlive() ? _instance : null;

    private void Awake() => _instance = this;

    public void SetDownloadDefaultConfig(bool loadansys, int retrycount, int downloadtimeout, string maleaid, string femaleaid)
    {
        isDownloadAnsys = loadansys;
        downLoadRetryCount = retrycount;
        downLoadTimeOut = downloadtimeout;
        maleDefaultAvatarAid = maleaid;
        femaleDefaultAvatarAid = femaleaid;
    }

    public string GetDefaultAvatarAid(int sex) => sex != 0 ? maleDefaultAvatarAid : femaleDefaultAvatarAid;

    public void StartDownLoadAvatar(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive()) Debug.LogError("AvatarDownLoaderMgr StartDownLoadAvatar driver == null");
    }

    public void OnAvatarStateChange(string? aid, string? avatarid, AvatarStateType oldtype)
    {
    }

    /// <summary>False only for an aid whose downloads finally failed; none has yet.</summary>
    public bool CheckAvatarCanDownLoad(string? aid) => true;
}

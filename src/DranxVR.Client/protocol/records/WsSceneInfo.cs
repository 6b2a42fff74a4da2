/// <summary>The choice of a scene.</summary>
public class WsSceneInfo
{
    public string? id;
    public string? scene;
    public string? name;
    public string? version;
    public bool isremote;
    /// <summary>
    /// WsSceneLoader.LoadNextScene clears this flag on a remote scene the user is joining, before
    /// posting the record.
    /// </summary>
    public bool isupdate;
    public bool iskod;
    public string? icon;
    public WsMediaFile? kod;
    public string? cryptAPI;
    public int ckind;
}

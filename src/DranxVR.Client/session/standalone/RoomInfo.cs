using Com.Message;

/// <summary>
/// The state of the standalone room server's one room. The lists and maps hold the wire records themselves, so
/// a snapshot lists the stored records, not copies. Main thread only.
/// </summary>
public class RoomInfo
{
    /// <summary>Client connection id to the full frame that connection announced last. Only written.</summary>
    public Dictionary<string, pbAvatarFrame> linkdic = new();

    /// <summary>The participants in room order; the first is the admin, and a joining participant's sort number is its position.</summary>
    public List<pbAvatarFrame> avatars = new();

    /// <summary>The taken teleport points.</summary>
    public List<pbPlaceMark> playcelist = new();

    /// <summary>Group name of the teleport points.</summary>
    public string gname = "";

    public pbMediaFrame nowmedia = new();
    public pbSceneInfo nowscene = new();
    public pbBigScreen nowbigscreen = new();

    /// <summary>Compact frames collected since the last frame-list sync: the latest one per participant.</summary>
    public List<pbAvatarFrameJian> alist = new();

    /// <summary>The room's saved data.</summary>
    public Dictionary<string, string> chdata = new();
}

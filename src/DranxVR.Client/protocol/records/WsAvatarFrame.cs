using DranxVR.Engine;

/// <summary>The full description of a participant, sent when an avatar enters, changes or connects.</summary>
public class WsAvatarFrame
{
    public string? name;
    public int sex;
    public string? wsid;
    public WsSceneInfo? scene;
    public bool vr;
    public bool isremote;
    public bool ae;
    public string? id;
    public string? aid;
    public bool e;
    public int m;
    public bool a;
    public Vector3 wp;
    public int vol;
    public Quaternion wr;
    public Vector3 ws;
    public PoseFrameJian? cp;
    public string? cl;

    /// <summary>
    /// The compact frame the receive side keeps as a participant's last known frame. The pose is
    /// shared, not copied; aid, m, p, lp, rp, l and vr keep their defaults.
    /// </summary>
    public WsAvatarFrameJian ToJian() => new()
    {
        id = id,
        e = e,
        vol = vol,
        wp = wp,
        wr = wr,
        ws = ws,
        cp = cp,
        cl = cl,
    };
}

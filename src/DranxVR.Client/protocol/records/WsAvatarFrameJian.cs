using DranxVR.Engine;

/// <summary>The compact avatar frame each participant sends several times a second.</summary>
public class WsAvatarFrameJian
{
    public string? id;
    public string? aid;
    public bool e;
    public int m;
    public int p;
    public int lp;
    public int rp;
    public int l;
    public int vol;
    public bool vr;
    public Vector3 wp;
    public Quaternion wr;
    public Vector3 ws;
    public PoseFrameJian? cp;
    public string? cl;
}

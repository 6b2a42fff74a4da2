using DranxVR.Engine;

/// <summary>
/// The laser of another participant's avatar, on his laser object: each of his compact frames adds one point of
/// the stroke he is drawing (the first frame of a stroke only names it, so n points sent arrive as n - 1) and then
/// places his beam; his full frames paint beam and ball in his pen colour. The body issue builds the avatar's
/// other parts around it. Main thread only.
/// </summary>
public class AvatarBodyLaser : Behaviour
{
    public string? avatarid;

    public WsPointer? pointer;

    public LineRenderer? line;

    /// <summary>The visible end ball, "Sphere/Sphere" below the laser object.</summary>
    public MeshRenderer? ball;

    private string nowpenname = string.Empty;

    /// <summary>Finds the avatar's laser, its beam and its ball.</summary>
    public void Init(string? id)
    {
        avatarid = id;
        pointer = GetComponentInChildren<WsPointer>(includeInactive: true);
        line = pointer.IsAlive() ? pointer!.GetComponent<LineRenderer>() : null;
        var sphere = pointer.IsAlive() ? pointer!.transform.Find("Sphere/Sphere") : null;
        ball = sphere.IsAlive() ? sphere!.GetComponent<MeshRenderer>() : null;
    }

    /// <summary>One received compact frame; a frame holding a number that is not finite changes nothing.</summary>
    public void OnFrameDataUpdate(WsAvatarFrameJian? frame)
    {
        if (frame == null || !AvatarFrameCheck.IsFinite(frame)) return;
        if (frame.l < 1)
        {
            nowpenname = string.Empty;
        }
        else if (nowpenname.Length == 0)
        {
            nowpenname = avatarid + "_" + VRUtils.GenerateRandomString(6);
        }
        else if (StrokePoint(frame) is { } point)
        {
            var color = AvatarGeneralTools.TryGetLaserPenColor(frame.cl, out var parsed) ? parsed : BallColor();
            VRLaserPainterController.I?.Draw(nowpenname, point, frame.l, color);
        }
        if (pointer.IsAlive()) pointer!.UpdatePath(frame, transform);
    }

    /// <summary>A full frame: beam and ball take the participant's pen colour.</summary>
    public void OnAvatarChange(WsAvatarFrame? frame)
    {
        if (frame == null) return;
        var color = AvatarGeneralTools.GetLaserPenColor(frame.cl);
        if (line.IsAlive() && line!.material is { } beam) Paint(beam, color, LineRenderer.TintColorProperty);
        if (ball.IsAlive() && ball!.material is { } sphere) Paint(sphere, color, Material.ColorProperty);
    }

    // With his laser shown the point is where his beam ended last (unless it rests on the system menu), else his
    // right hand: the root plus the root's heading applied to the scaled hand offset.
    private Vector3? StrokePoint(WsAvatarFrameJian frame)
    {
        if (frame.e)
        {
            if (!pointer.IsAlive() || !pointer!.drawenabled || !ball.IsAlive()) return null;
            return ball!.transform.position;
        }
        var hand = frame.cp?.hrp ?? Vector3.zero;
        return frame.wp + Quaternion.Euler(0f, frame.wr.eulerAngles.y, 0f) * (hand * frame.ws.x);
    }

    private Color BallColor() => ball.IsAlive() && ball!.material is { } material ? material.GetColor(Material.ColorProperty) : Color.white;

    private static void Paint(Material material, Color color, string property)
    {
        material.SetColor(property, color);
        material.EnableKeyword("_EMISSION");
        material.SetColor("_EmissionColor", color);
    }
}

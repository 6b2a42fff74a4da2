using DranxVR.Engine;

/// <summary>
/// The laser of another participant's avatar: each of his compact frames adds one point of the stroke he is drawing
/// (the first frame of a stroke only names it, so n points sent arrive as n - 1) and then places his beam from the
/// part's node, the laser anchor; his full frames paint beam and ball in his pen colour. The beam is the driver's
/// <see cref="WsPointer"/>.
/// </summary>
public class AvatarBodyLaser : AvatarBodyPartBase
{
    public WsPointer? Pointer;

    public LineRenderer? selfline;

    /// <summary>The visible end ball, "Sphere/Sphere" below the pointer.</summary>
    public MeshRenderer? selfball;

    public string nowpenname = string.Empty;

    public override void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        base.InitBodyPart(trroot, defaulttrans, parenttype);
        Pointer = driver.IsAlive() ? driver!.GetComponentInChildren<WsPointer>(true) : null;
        if (!Pointer.IsAlive()) return;
        selfline = Pointer!.GetComponent<LineRenderer>();
        var sphere = Pointer.transform.Find("Sphere/Sphere");
        selfball = sphere.IsAlive() ? sphere!.GetComponent<MeshRenderer>() : null;
    }

    /// <summary>One received compact frame; a frame holding a number that is not finite changes nothing.</summary>
    public override bool OnFrameDataUpdate()
    {
        if (!base.OnFrameDataUpdate()) return false;
        if (!Pointer.IsAlive()) return true;
        var frame = driver!.GetAvatarFrameData();
        if (frame == null || !AvatarFrameCheck.IsFinite(frame)) return true;
        if (frame.l < 1)
        {
            nowpenname = string.Empty;
        }
        else if (nowpenname.Length == 0)
        {
            nowpenname = driver.GetAvatarId() + "_" + VRUtils.GenerateRandomString(6);
        }
        else if (StrokePoint(frame) is { } point)
        {
            var color = AvatarGeneralTools.TryGetLaserPenColor(frame.cl, out var parsed) ? parsed : BallColor();
            VRLaserPainterController.I?.Draw(nowpenname, point, frame.l, color);
        }
        Pointer!.UpdatePath(frame, thisTrans);
        return true;
    }

    /// <summary>A hidden avatar's frames move nothing, so its beam would stand where it was: it goes until he is seen again.</summary>
    public override void OnAvatarStateChange(AvatarStateType oldtype)
    {
        if (driver.IsAlive() && driver!.GetCurrentStateType() == AvatarStateType.AvatarHide) HideBeam();
    }

    /// <summary>A full frame: beam and ball take the participant's pen colour.</summary>
    public override void OnAvatarChange(WsAvatarFrame? framedata)
    {
        if (framedata == null) return;
        var color = AvatarGeneralTools.GetLaserPenColor(framedata.cl);
        if (selfline.IsAlive() && selfline!.material is { } beam)
        {
            beam.SetColor(LineRenderer.TintColorProperty, color);
            Glow(beam, color);
        }
        if (selfball.IsAlive() && selfball!.material is { } ball)
        {
            ball.SetColor(Material.ColorProperty, color);
            Glow(ball, color);
        }
    }

    /// <summary>No part places the beam any more.</summary>
    public override void OnDestroy(bool destroymodel) => HideBeam();

    private void HideBeam()
    {
        if (selfline.IsAlive()) selfline!.enabled = false;
        if (Pointer.IsAlive() && Pointer!.positionMarker.IsAlive()) Pointer.positionMarker!.SetActive(false);
    }

    // With his laser shown the point is where his beam ended last (unless it rests on the system menu), else his
    // right hand: the root plus the root's heading applied to the scaled hand offset.
    private Vector3? StrokePoint(WsAvatarFrameJian frame)
    {
        if (frame.e)
        {
            if (!Pointer!.drawenabled || !selfball.IsAlive()) return null;
            return selfball!.transform.position;
        }
        var hand = frame.cp?.hrp ?? Vector3.zero;
        return frame.wp + Quaternion.Euler(0f, frame.wr.eulerAngles.y, 0f) * (hand * frame.ws.x);
    }

    private Color BallColor() => selfball.IsAlive() && selfball!.material is { } material ? material.GetColor(Material.ColorProperty) : Color.white;

    private static void Glow(Material material, Color color)
    {
        material.EnableKeyword("_EMISSION");
        material.SetColor("_EmissionColor", color);
    }
}

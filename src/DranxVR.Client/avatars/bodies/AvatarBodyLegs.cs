using DranxVR.Engine;

/// <summary>
/// The legs under the head: a full body's foot root follows the head along the ground and turns with its heading;
/// a half body's legs ("legs/root" and "legs/leg" beside the part's node) stand under the head and stretch with
/// its height, vanishing at a head height of about 0.57 m or less.
/// </summary>
public class AvatarBodyLegs : AvatarBodyPartBase
{
    public Renderer? legrootrender;
    public Renderer? legrender;

    public override void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        base.InitBodyPart(trroot, defaulttrans, parenttype);
        if (parenttype != AvatarBodyType.HalfBody || !trroot.IsAlive() || trroot!.parent is not { } parent) return;
        legrootrender = RendererAt(parent, "legs/root");
        legrender = RendererAt(parent, "legs/leg");
    }

    public override bool OnFrameDataUpdate()
    {
        if (!base.OnFrameDataUpdate()) return false;
        var pose = Pose();
        var ground = new Vector3(pose.hp.x, 0f, pose.hp.z);
        switch (parentBodyType)
        {
            case AvatarBodyType.FullBody:
                thisTrans!.localPosition = ground;
                thisTrans.localEulerAngles = new Vector3(0f, pose.hr.eulerAngles.y, 0f);
                break;
            case AvatarBodyType.HalfBody:
                thisTrans!.localPosition = ground;
                var length = pose.hp.y * 2.123f - 1.21f;
                if (legrender.IsAlive()) legrender!.transform.localScale = new Vector3(100f, 100f, length > 0f ? length * 100f : 0f);
                break;
        }
        return true;
    }

    public override void OnAvatarStateChange(AvatarStateType oldtype)
    {
        if (parentBodyType == AvatarBodyType.HalfBody) ShowBodyPart();
    }

    /// <summary>The legs take the pen colour as their tint.</summary>
    public override void OnAvatarChange(WsAvatarFrame? framedata)
    {
        if (framedata == null) return;
        var color = AvatarGeneralTools.GetLaserPenColor(framedata.cl);
        foreach (var renderer in new[] { legrender, legrootrender })
        {
            if (renderer.IsAlive() && renderer!.material is { } material) material.SetColor(LineRenderer.TintColorProperty, color);
        }
    }

    private static Renderer? RendererAt(Transform parent, string path)
    {
        var node = parent.Find(path);
        return node.IsAlive() ? node!.GetComponent<Renderer>() : null;
    }
}

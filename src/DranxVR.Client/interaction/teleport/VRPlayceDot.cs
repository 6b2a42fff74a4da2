/*
 * Answers the broadcast enter and exit messages that carry this point's collider, sent by the arc
 * or by a group that lists the point. Enter picks whose shadow to show, swaps the materials and
 * starts the raise tweens; exit reverses all three. CreateHumanShadow records an id and spawns the
 * figure, and UpdateHumanShadow then poses it from whatever id is recorded. Start must run before
 * any of this, since it tags the collider for the arc, picks the frame to animate and subscribes.
 */
using DranxVR.Engine;

/// <summary>
/// One teleport point: it holds at most one participant, lights up while the arc rests on it and shows a landing
/// shadow, a figure where that participant's head would stand after arriving by the point's rotation rule. Its
/// tweens are keyed by its collider object, so one call stops them all.
/// </summary>
public class VRPlayceDot : Behaviour
{
    public PlayceDotKind dotkind;
    public GameObject? _coll;
    /// <summary>
    /// Read together with PlacedWSID to suppress the holder's own shadow. This class sets neither,
    /// so the code that seats a participant must keep the two in step.
    /// </summary>
    public bool isPlaced;
    public string PlacedWSID = "";
    public GameObject? _kuang;
    public GameObject? _tip;
    public GameObject? _tipkuang_normal;
    public GameObject? _tipkuang_direction;
    public GameObject? _tipkuang_recenter;
    /// <summary>
    /// The one frame of the three that fits dotkind, chosen in Start; the tweens and ChangeMat
    /// touch only this one.
    /// </summary>
    public GameObject? tipKuang;
    public Material? playcetip_normal;
    public Material? playcetip_sel;

    /// <summary>A placeholder figure for scene editing, removed at start.</summary>
    public GameObject? human;

    public bool isEnter;
    public GameObject? humanprefab;
    public bool shadowEnabled;
    public GameObject? humanshadow;
    /// <summary>
    /// Id whose pose drives the shadow. UpdateHumanShadow looks it up on each call, so changing it
    /// retargets a figure that already exists.
    /// </summary>
    public string nowhuamwsid = "";

    private void Start()
    {
        // The arc knows only the collider it hit; this mark leads from there back to the point.
        if (_coll.IsAlive()) _coll!.AddComponent<VRPlayceDotMark>()!.PlayceDot = gameObject;
        if (human.IsAlive()) Destroy(human!);
        human = null;
        var (chosen, a, b) = dotkind switch
        {
            PlayceDotKind.direction => (_tipkuang_direction, _tipkuang_normal, _tipkuang_recenter),
            PlayceDotKind.recenter => (_tipkuang_recenter, _tipkuang_normal, _tipkuang_direction),
            _ => (_tipkuang_normal, _tipkuang_direction, _tipkuang_recenter),
        };
        if (a.IsAlive()) a!.SetActive(false);
        if (b.IsAlive()) b!.SetActive(false);
        tipKuang = chosen;
        MessageDispatcher.Add(nameof(VrDispMessageType.VRPlaycePointEnter), VRTelePointEnter);
        MessageDispatcher.Add(nameof(VrDispMessageType.VRPlaycePointExit), VRTelePointExit);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRPlaycePointEnter), VRTelePointEnter);
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRPlaycePointExit), VRTelePointExit);
        if (_coll.IsAlive()) Tweens.Kill(_coll!);
    }

    /// <summary>
    /// Messages reach every point and group, so each compares the collider with its own. A true
    /// result also proves _coll alive, which the handlers rely on when they use it as tween key.
    /// </summary>
    private bool IsMine(DispatchMessage message) =>
        message.Data is PlayceEnterMessage enter && enter.coll.IsAlive() && _coll.IsAlive() && enter.coll == _coll;

    public void VRTelePointEnter(DispatchMessage message)
    {
        if (!IsMine(message)) return;
        var enter = (PlayceEnterMessage)message.Data!;
        var state = mStaticThings.I;
        // A group names the participant for each of its points. The arc leaves wsid null, and the
        // teleport kind decides instead.
        if (enter.wsid != null) CreateHumanShadow(enter.wsid);
        else if (state != null)
        {
            switch (enter.teleportKind)
            {
                // A point takes one participant, so even an all-teleport previews just the own
                // avatar here.
                case WsTeleportKind.myself or WsTeleportKind.all:
                    CreateHumanShadow(state.mAvatarID);
                    break;
                case WsTeleportKind.single:
                    CreateHumanShadow(state.NowSelectedAvararid);
                    break;
            }
        }
        isEnter = true;
        ChangeMat(playcetip_sel);
        // Stops a lowering tween still running from the last exit, which would otherwise pull the
        // same z against the new one.
        Tweens.Kill(_coll!);
        if (_tip.IsAlive()) Tweens.LocalMoveZ(_tip!.transform, 0.00178f, 0.8f).SetEase(Ease.OutBack).SetId(_coll);
        if (tipKuang.IsAlive()) Tweens.LocalMoveZ(tipKuang!.transform, 0.00108f, 0.8f).SetEase(Ease.OutBack).SetId(_coll);
    }

    public void VRTelePointExit(DispatchMessage message)
    {
        if (!IsMine(message)) return;
        isEnter = false;
        ChangeMat(playcetip_normal);
        Tweens.Kill(_coll!);
        if (_tip.IsAlive()) Tweens.LocalMoveZ(_tip!.transform, 0f, 0.3f).SetId(_coll);
        if (tipKuang.IsAlive()) Tweens.LocalMoveZ(tipKuang!.transform, 0f, 0.3f).SetId(_coll);
        DeleteHumanShadow();
    }

    public void ChangeMat(Material? material)
    {
        foreach (var part in new[] { _kuang, _tip, tipKuang })
        {
            if (!part.IsAlive()) continue;
            var renderer = part!.GetComponent<Renderer>();
            if (renderer.IsAlive()) renderer!.sharedMaterial = material;
        }
    }

    /// <summary>Shows where the participant would land; nothing for the participant who already holds the point.</summary>
    public void CreateHumanShadow(string? id)
    {
        id ??= "";
        if (isPlaced && PlacedWSID == id) return;
        shadowEnabled = true;
        nowhuamwsid = id;
        // An existing figure is reused under the new id, so repeated enters do not stack shadows.
        if (humanshadow.IsAlive() || !humanprefab.IsAlive()) return;
        var shadow = Instantiate(humanprefab!, transform.position, transform.rotation);
        shadow.name = "_Playce_temp_" + id;
        shadow.transform.SetParent(transform, true);
        shadow.transform.localScale = Vector3.one;
        shadow.transform.localPosition = Vector3.zero;
        shadow.SetActive(true);
        humanshadow = shadow;
    }

    /// <summary>Puts the shadow where that participant's head would stand after arriving; run each frame while the teleporter is armed.</summary>
    public void UpdateHumanShadow()
    {
        // A recenter point leaves the figure at its centre, as CreateHumanShadow placed it.
        if (!humanshadow.IsAlive() || dotkind == PlayceDotKind.recenter) return;
        var state = mStaticThings.I;
        if (state == null) return;
        Vector3 head;
        float headYaw;
        float rootYaw;
        if (nowhuamwsid == state.mAvatarID)
        {
            if (!state.Maincamera.IsAlive() || !state.MainVRROOT.IsAlive()) return;
            head = state.Maincamera.localPosition;
            headYaw = state.Maincamera.localEulerAngles.y;
            rootYaw = state.MainVRROOT.rotation.eulerAngles.y;
        }
        else
        {
            // Without a frame that has a pose, the figure stays where it last was.
            if (!mStaticThings.DynClientAvatarsDic.TryGetValue(nowhuamwsid, out var frame) || frame?.cp == null) return;
            head = frame.cp.hp;
            headYaw = frame.cp.hr.eulerAngles.y;
            rootYaw = frame.wr.eulerAngles.y;
        }
        var shadow = humanshadow!.transform;
        // Here the point's own heading stands in for the rig's, so head yaw and offset apply
        // unchanged in the point's local space.
        if (dotkind == PlayceDotKind.direction)
        {
            shadow.localEulerAngles = new Vector3(0f, headYaw, 0f);
            shadow.localPosition = new Vector3(head.x, 0f, head.z);
            return;
        }
        // The rig keeps its heading on a normal point, so the point's yaw is taken out of the
        // local pose. With rig yaw 90, point yaw 30 and head yaw 20, the offset turns by 60 and
        // the figure's local yaw is 80; adding the point's 30 gives 110, which is rig plus head.
        var p = transform.localEulerAngles.y;
        var turn = Yaw(-p) * Yaw(rootYaw);
        var offset = turn * new Vector3(head.x, 0f, head.z);
        shadow.localPosition = new Vector3(offset.x, 0f, offset.z);
        shadow.localRotation = Yaw(headYaw) * Yaw(rootYaw) * Yaw(-p);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.Euler(0f, degrees, 0f);

    public void DeleteHumanShadow()
    {
        if (!humanshadow.IsAlive()) return;
        Destroy(humanshadow!);
        humanshadow = null;
        nowhuamwsid = "";
        shadowEnabled = false;
    }
}

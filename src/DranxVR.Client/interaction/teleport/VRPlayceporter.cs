/*
 * While displayActive is set, each physics step rebuilds the path, posts enter and exit when the
 * hit object changes, classifies the hit by its mark component, decides whether firing is allowed
 * and redraws the line. ToggleDisplay starts and stops this cycle and owns the shadows in
 * playceDic, which are created on arming and destroyed on hiding. Teleport reads the flags left by
 * the latest step, so it acts on what the arc last showed. Ids and poses for the shadows come from
 * the controller's teleport lists, the same ones it sends to the room.
 */
using DranxVR.Engine;

/// <summary>
/// The teleport arc: a parabola from the right-hand teleport anchor, recomputed every physics step while shown. It
/// finds what it lands on (a teleport surface, point or group), lights that up, shows the landing marker and the
/// landing shadows of those who would be moved, and posts the request when fired. The arc keeps its last hit object
/// until it hits another one. Main-thread only.
/// </summary>
public class VRPlayceporter : Behaviour
{
    public GameObject? positionMarker;
    public LayerMask excludeLayers;
    /// <summary>
    /// Degrees the launch direction is tilted up from the anchor's forward.
    /// </summary>
    public float angle = 45f;
    public float MaxTeleAngle = 20f;
    public bool TeleEnabled;
    public GameObject? PlayceMark;
    /// <summary>
    /// Landing shadows by participant id, filled when the arc is armed for single or all and empty
    /// for myself.
    /// </summary>
    public Dictionary<string, GameObject> playceDic = new();
    public Material? onMat;
    public Material? offMat;
    public float strength = 10f;
    /// <summary>
    /// Launch speed after scaling with the rig; FixedUpdate recomputes it from strength.
    /// </summary>
    public float fixstrength;
    public WsTeleportKind NowTeleKind;
    public int maxVertexcount = 300;
    /// <summary>
    /// Flight time between two path points, overwritten on each shown physics step from the rig's
    /// scale.
    /// </summary>
    public float vertexDelta = 0.01f;
    public LineRenderer? arcRenderer;
    public Vector3 velocity;
    public Vector3 groundPos;
    public Vector3 lastNormal;
    public bool groundDetected;
    public GameObject? nowhitObj;
    /// <summary>
    /// Object that last received an enter message and is still owed an exit.
    /// </summary>
    public GameObject? lasthitObj;
    public bool isGetVRMeshMark;
    public bool isGetVRGroupMark;
    public bool isGetVRDotMark;
    public List<Vector3> vertexList = new();
    public bool displayActive;

    /// <summary>
    /// Rig scale the width curve was built for. NaN differs from every number, so the first Draw
    /// builds the curve.
    /// </summary>
    private float _curveScale = float.NaN;

    private void Awake()
    {
        arcRenderer = GetComponent<LineRenderer>();
        if (arcRenderer.IsAlive()) arcRenderer!.enabled = false;
        if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
    }

    private static float RootScale => mStaticThings.I?.MainVRROOT is { } root && root.IsAlive() ? root.lossyScale.x : 1f;

    private void FixedUpdate()
    {
        if (!displayActive) return;
        var s = RootScale;
        // Speed grows more slowly than the rig: scale 1 gives a factor of 1 and a speed of 10 at
        // the default strength, scale 4 gives 1.5 and 15.
        fixstrength = strength * (s / 6f + 0.8333333f);
        // A larger rig takes longer time steps, so the same number of points reaches further. At
        // scale 1, 300 points are 299 steps of 0.01, just under 3 seconds of flight.
        vertexDelta = s * 0.01f;
        UpdatePath();
    }

    public void ToggleDisplay(bool active, WsTeleportKind tpk)
    {
        NowTeleKind = tpk;
        if (arcRenderer.IsAlive()) arcRenderer!.enabled = active;
        if (active)
        {
            // For single and all, the called method sets displayActive itself once the shadows
            // exist.
            switch (tpk)
            {
                case WsTeleportKind.single:
                    CreatSingleShadow();
                    break;
                case WsTeleportKind.all:
                    CreatAllShadow();
                    break;
                default:
                    displayActive = true;
                    break;
            }
            return;
        }
        if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
        foreach (var shadow in playceDic.Values)
        {
            if (shadow.IsAlive()) Destroy(shadow);
        }
        playceDic.Clear();
        displayActive = false;
        if (!lasthitObj.IsAlive()) return;
        // Hiding the arc produces no further hit change, so the point or group under it would stay
        // lit without this exit.
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePointExit), new PlayceEnterMessage { coll = lasthitObj, teleportKind = NowTeleKind });
        // Cleared so that the next arming counts the same object as newly hit and lights it again.
        lasthitObj = null;
    }

    /// <summary>Walks the parabola until it hits something or runs out of points, then classifies and shows what it hit.</summary>
    public void UpdatePath()
    {
        vertexList.Clear();
        groundDetected = false;
        var t = transform;
        // The minus sign tilts upwards, since a positive turn about the right axis points forward
        // down.
        velocity = Quaternion.AngleAxis(-angle, t.right) * t.forward * fixstrength;
        var p = t.position;
        vertexList.Add(p);
        var g = Physics.gravity;
        var dt = vertexDelta;
        // Inverted because Linecast takes the layers to test, while the field lists those to skip.
        var mask = ~excludeLayers.value;
        while (!groundDetected && vertexList.Count < maxVertexcount)
        {
            // Position uses the speed from before this step plus half g dt squared, which is exact
            // under constant gravity; the speed is advanced only afterwards.
            var q = p + velocity * dt + 0.5f * dt * dt * g;
            velocity += g * dt;
            vertexList.Add(q);
            if (Physics.Linecast(p, q, out var hit, mask))
            {
                groundDetected = true;
                groundPos = hit.point;
                lastNormal = hit.normal;
                nowhitObj = hit.collider!.gameObject;
            }
            p = q;
        }
        // Posts on a change only, not on every physics step. Plain walls are posted as well;
        // points and groups ignore colliders that are not theirs.
        if (nowhitObj != lasthitObj)
        {
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePointEnter), new PlayceEnterMessage { coll = nowhitObj, teleportKind = NowTeleKind });
            if (lasthitObj.IsAlive())
                MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePointExit), new PlayceEnterMessage { coll = lasthitObj, teleportKind = NowTeleKind });
            lasthitObj = nowhitObj;
        }
        var root = mStaticThings.I?.MainVRROOT;
        if (groundDetected && positionMarker.IsAlive())
        {
            // Lifted slightly along the normal so the marker does not lie in the same plane as the
            // surface.
            positionMarker!.transform.position = groundPos + lastNormal * 0.0001f;
            if (root.IsAlive()) positionMarker.transform.eulerAngles = root!.eulerAngles;
        }
        // Classify must precede Validate, which reads its three flags. Both work on the last hit,
        // even on a step where the arc hits nothing.
        Classify();
        Validate(root);
        Draw(root);
        var anchor = mStaticThings.I?.RightTeleportAnchor;
        // Runs after the path is built, so the anchor pose copied here shapes the next step's arc.
        if (anchor.IsAlive()) t.SetPositionAndRotation(anchor!.position, anchor.rotation);
    }

    private void Classify()
    {
        isGetVRMeshMark = isGetVRGroupMark = isGetVRDotMark = false;
        // A hit object destroyed since then leaves all flags false, and Validate then switches
        // firing off.
        if (!nowhitObj.IsAlive()) return;
        isGetVRMeshMark = nowhitObj!.GetComponent<VRPlayceMeshMark>().IsAlive();
        isGetVRGroupMark = nowhitObj.GetComponent<VRPlayceGroupMark>().IsAlive();
        isGetVRDotMark = nowhitObj.GetComponent<VRPlayceDotMark>().IsAlive();
    }

    /// <summary>A surface no steeper than <see cref="MaxTeleAngle"/> (normal y above 1 − angle / 90).</summary>
    public bool IsFlatEnough(Vector3 normal) => normal.y > 1f - MaxTeleAngle / 90f;

    /// <summary>
    /// Three outcomes: a marked surface that is flat enough shows marker and shadows, a point or
    /// group allows firing at any slope but hides both, and anything else turns firing off.
    /// </summary>
    private void Validate(Transform? root)
    {
        var kinds = NowTeleKind is WsTeleportKind.single or WsTeleportKind.all;
        if (IsFlatEnough(lastNormal) && isGetVRMeshMark)
        {
            SetArcMaterial(onMat);
            TeleEnabled = true;
            if (positionMarker.IsAlive())
            {
                // The marker takes the size of whoever will land: the selected participant for
                // single, the own rig otherwise. Without a frame for the selected one it keeps its
                // former size.
                if (NowTeleKind == WsTeleportKind.single)
                {
                    var id = mStaticThings.I?.NowSelectedAvararid ?? "";
                    if (mStaticThings.DynClientAvatarsDic.TryGetValue(id, out var frame) && frame != null) SetWorldScale(positionMarker!.transform, frame.ws);
                }
                else if (root.IsAlive())
                {
                    SetWorldScale(positionMarker!.transform, root!.lossyScale);
                }
                positionMarker!.SetActive(true);
            }
            if (kinds) updateAllShadow(true);
            return;
        }
        if (isGetVRDotMark || isGetVRGroupMark)
        {
            SetArcMaterial(onMat);
            TeleEnabled = true;
            if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
            updateAllShadow(false);
            return;
        }
        SetArcMaterial(offMat);
        TeleEnabled = false;
        if (positionMarker.IsAlive()) positionMarker!.SetActive(false);
        if (kinds) updateAllShadow(false);
    }

    private static void SetWorldScale(Transform t, Vector3 scale)
    {
        var parent = t.parent;
        if (!parent.IsAlive())
        {
            t.localScale = scale;
            return;
        }
        var p = parent!.lossyScale;
        // Local scale is the wanted world scale divided by the parent's: 2 under a parent of 4
        // becomes 0.5.
        t.localScale = new Vector3(Div(scale.x, p.x), Div(scale.y, p.y), Div(scale.z, p.z));
    }

    /// <summary>
    /// A parent scale near zero on an axis leaves the wanted value undivided instead of giving
    /// infinity.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : a;

    private void SetArcMaterial(Material? material)
    {
        if (arcRenderer.IsAlive() && arcRenderer!.sharedMaterial != material) arcRenderer.sharedMaterial = material;
    }

    private void Draw(Transform? root)
    {
        if (!arcRenderer.IsAlive()) return;
        var line = arcRenderer!;
        var l = root.IsAlive() ? root!.localScale.x : 1f;
        // Rebuilds the curve only when the rig's scale changes. At scale 2 the widths along the
        // line are 0.1, 0.4, 0.6 and 0.1.
        if (l != _curveScale)
        {
            _curveScale = l;
            var curve = new AnimationCurve();
            curve.AddKey(0f, 0.05f * l);
            curve.AddKey(0.5f, 0.2f * l);
            curve.AddKey(0.8f, 0.3f * l);
            curve.AddKey(1f, 0.05f * l);
            line.widthCurve = curve;
        }
        line.positionCount = vertexList.Count;
        for (var i = 0; i < vertexList.Count; i++) line.SetPosition(i, vertexList[i]);
    }

    /// <summary>Fires at the current target with kind <paramref name="tpk"/>: a surface is a teleport, a point or group a seating.</summary>
    public void Teleport(WsTeleportKind tpk)
    {
        var controller = GameManager.Instance.IsAlive() ? GameManager.Instance!.playceporterController : null;
        var arrow = controller.IsAlive() && controller!.ArrowEnabled;
        // groundDetected is checked as well because TeleEnabled can still stem from an earlier hit
        // while the arc now reaches nothing.
        if (groundDetected && TeleEnabled && isGetVRMeshMark)
        {
            var target = new WsTeleTransform
            {
                id = SelectedId(), position = groundPos + lastNormal * 0.01f,
                rotation = controller.IsAlive() ? controller!.ArrowRotation : Quaternion.identity,
                objname = nowhitObj.IsAlive() ? nowhitObj!.name : "",
            };
            MessageDispatcher.Post(this, nameof(VrDispMessageType.TeleportTo), new WsTeleportInfo { TeleKind = tpk, TeleTarget = target, isArrow = arrow });
            // Tests tpk, not the posted object, because the controller's handler changes TeleKind
            // to myself in that object when it handles an all-teleport.
            if (tpk is WsTeleportKind.myself or WsTeleportKind.single)
                PostPlacePort(new PlacePortObj { nowselectobj = null, telekind = tpk, isGroup = false, isArrow = arrow });
            else if (tpk == WsTeleportKind.all)
                PostPlacePort(new PlacePortObj { nowselectobj = null, telekind = WsTeleportKind.all, isGroup = true, isArrow = arrow });
            ToggleDisplay(false, WsTeleportKind.myself);
            return;
        }
        // Nothing to land on: the arc closes and no request is posted.
        if (!isGetVRDotMark && !isGetVRGroupMark)
        {
            ToggleDisplay(false, WsTeleportKind.myself);
            return;
        }
        GameObject? owner = null;
        if (nowhitObj.IsAlive())
        {
            owner = isGetVRGroupMark ? nowhitObj!.GetComponent<VRPlayceGroupMark>()?.PlayceGroup : nowhitObj!.GetComponent<VRPlayceDotMark>()?.PlayceDot;
        }
        // Must come before ToggleDisplay, which overwrites NowTeleKind with myself.
        PostPlacePort(new PlacePortObj { nowselectobj = owner, telekind = NowTeleKind, isGroup = isGetVRGroupMark, isArrow = arrow });
        ToggleDisplay(false, WsTeleportKind.myself);
    }

    private void PostPlacePort(PlacePortObj request) => MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePort), request);

    // The id in the full frame of the participant selected in the list, empty when he has none.
    private static string SelectedId()
    {
        var selected = mStaticThings.I?.NowSelectedAvararid ?? "";
        return mStaticThings.AllStaticAvatarsDic.TryGetValue(selected, out var frame) && frame != null ? frame.id ?? "" : "";
    }

    private static VRPlayceporterController? Controller =>
        GameManager.Instance.IsAlive() && GameManager.Instance!.playceporterController.IsAlive() ? GameManager.Instance.playceporterController : null;

    public void CreatAllShadow()
    {
        if (Controller is { } controller)
        {
            // Only the ids matter here, so the target is left at its defaults; updateAllShadow
            // supplies the poses. GetAllWsTeleInfo needs mStaticThings.I to be set.
            var entries = controller.GetAllWsTeleInfo(new WsTeleportInfo { TeleKind = WsTeleportKind.all, TeleTarget = new WsTeleTransform() });
            foreach (var entry in entries.AllTeleTransforms) AddShadow(entry.id);
        }
        displayActive = true;
    }

    public void CreatSingleShadow()
    {
        if (Controller is { } controller)
        {
            var entries = controller.GetsingleWsTeleInfo(new WsTeleportInfo
            {
                TeleKind = WsTeleportKind.single, TeleTarget = new WsTeleTransform { id = SelectedId() },
            });
            foreach (var entry in entries.AllTeleTransforms) AddShadow(entry.id);
        }
        displayActive = true;
    }

    private void AddShadow(string? id)
    {
        // One shadow per id, so arming again does not duplicate it. It starts hidden, because it
        // has no landing pose until updateAllShadow runs.
        if (id == null || playceDic.ContainsKey(id) || !PlayceMark.IsAlive()) return;
        var shadow = Instantiate(PlayceMark!);
        shadow.SetActive(false);
        shadow.name = "_tele_temp_" + id;
        playceDic[id] = shadow;
    }

    /// <summary>Places the landing shadows of those who would be moved, shown or hidden.</summary>
    public void updateAllShadow(bool show)
    {
        if (playceDic.Count == 0 || Controller is not { } controller) return;
        // The same 0.01 lift as in Teleport, so the preview matches the position that is sent.
        var landing = groundPos + lastNormal * 0.01f;
        var entries = controller.GetAllWsTeleInfo(new WsTeleportInfo { TeleKind = WsTeleportKind.all, TeleTarget = new WsTeleTransform { position = landing } });
        foreach (var entry in entries.AllTeleTransforms)
        {
            // Someone who came into range after arming is in the list but has no shadow, and is
            // passed over.
            if (entry.id == null || !playceDic.TryGetValue(entry.id, out var shadow) || !shadow.IsAlive()) continue;
            shadow.SetActive(show);
            // In an all-teleport each one keeps his offset from the own head: with the landing at
            // (5, 0, 5) and a participant 2 further along x, his shadow stands at (7, 0, 5).
            if (NowTeleKind == WsTeleportKind.single) shadow.transform.position = landing;
            else if (NowTeleKind == WsTeleportKind.all) shadow.transform.position = entry.position;
            // The heading before the move, head yaw plus rig yaw, not the rotation requested for
            // the target.
            shadow.transform.rotation = entry.originalrotation;
            shadow.transform.localScale = entry.scale;
        }
    }
}

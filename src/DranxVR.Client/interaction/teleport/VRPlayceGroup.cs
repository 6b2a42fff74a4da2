/*
 * Turns one enter or exit on the group's collider into one message per point, so the points show
 * and remove the shadows themselves. The group only animates its own tip and sphere and decides
 * which participant goes with which point, by matching list positions. The messages it posts come
 * back to its own handlers too, but they carry the points' colliders and IsMine turns them away.
 */
using DranxVR.Engine;

/// <summary>
/// A group of teleport points that seats a whole room at once: it grows while the arc rests on it and previews one
/// participant's shadow on each of its first points, in the room's order.
/// </summary>
public class VRPlayceGroup : Behaviour
{
    public GameObject? _coll;
    public List<VRPlayceDot?> _VRPlayceDots = new();
    public GameObject? _sphere;
    public GameObject? _tip;
    public Material? playcetip_normal;
    public Material? playcetip_sel;

    private void Start()
    {
        // Walks a copy, because removing from the list while enumerating it would throw. Dropping
        // empty slots here keeps them from using up a participant later.
        foreach (var dot in _VRPlayceDots.ToArray())
        {
            if (!dot.IsAlive()) _VRPlayceDots.Remove(dot);
        }
        if (_coll.IsAlive()) _coll!.AddComponent<VRPlayceGroupMark>()!.PlayceGroup = gameObject;
        MessageDispatcher.Add(nameof(VrDispMessageType.VRPlaycePointEnter), VRTelePointEnter);
        MessageDispatcher.Add(nameof(VrDispMessageType.VRPlaycePointExit), VRTelePointExit);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRPlaycePointEnter), VRTelePointEnter);
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRPlaycePointExit), VRTelePointExit);
        if (_coll.IsAlive()) Tweens.Kill(_coll!);
    }

    private bool IsMine(DispatchMessage message) =>
        message.Data is PlayceEnterMessage enter && enter.coll.IsAlive() && _coll.IsAlive() && enter.coll == _coll;

    /// <summary>The participants to preview: every participant of the room, in the room map's order.</summary>
    public List<string> getlist() => mStaticThings.AllStaticAvatarsDic.Keys.ToList();

    public void VRTelePointEnter(DispatchMessage message)
    {
        if (!IsMine(message)) return;
        ChangeMat(playcetip_sel);
        Tweens.Kill(_coll!);
        if (_tip.IsAlive()) Tweens.Scale(_tip!.transform, new Vector3(1.6f, 1.6f, 1.6f), 0.6f).SetEase(Ease.OutBack).SetId(_coll);
        if (_sphere.IsAlive()) Tweens.Scale(_sphere!.transform, new Vector3(1.4f, 1.4f, 1.4f), 0.4f).SetEase(Ease.Linear).SetId(_coll);
        var ids = getlist();
        // Stops at the shorter list: 5 points and 2 participants light points 0 and 1, while 3
        // points and 5 participants preview the first three.
        for (var i = 0; i < _VRPlayceDots.Count && i < ids.Count; i++)
        {
            var dot = _VRPlayceDots[i];
            // A point destroyed since Start still uses up its index, so the participant at that
            // index gets no preview and the others keep their places.
            if (!dot.IsAlive()) continue;
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePointEnter),
                new PlayceEnterMessage { coll = dot!._coll, teleportKind = WsTeleportKind.all, wsid = ids[i] });
        }
    }

    public void VRTelePointExit(DispatchMessage message)
    {
        if (!IsMine(message)) return;
        ChangeMat(playcetip_normal);
        Tweens.Kill(_coll!);
        // Returns to a scale of one, not to a remembered size, so both parts should be authored at
        // scale one.
        if (_tip.IsAlive()) Tweens.Scale(_tip!.transform, Vector3.one, 0.3f).SetEase(Ease.Linear).SetId(_coll);
        if (_sphere.IsAlive()) Tweens.Scale(_sphere!.transform, Vector3.one, 0.3f).SetEase(Ease.Linear).SetId(_coll);
        // Goes to all points, not just those lit on enter, since the number of participants may
        // have changed in between. A point without a shadow merely replays its lowering.
        foreach (var dot in _VRPlayceDots)
        {
            if (!dot.IsAlive()) continue;
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePointExit),
                new PlayceEnterMessage { coll = dot!._coll, teleportKind = WsTeleportKind.all, wsid = "" });
        }
    }

    public void ChangeMat(Material? material)
    {
        foreach (var part in new[] { _tip, _sphere })
        {
            if (!part.IsAlive()) continue;
            var renderer = part!.GetComponent<Renderer>();
            if (renderer.IsAlive()) renderer!.sharedMaterial = material;
        }
    }
}

/*
 * Keeps two records of who stands where: WsPlaceMarkDic, from participant id to point name, and
 * the isPlaced and PlacedWSID marks on the points themselves. PlayceToNew is the step that arc
 * choices, group seatings and lists from the room go through; it updates both records and moves
 * the rig only when the mark is for the own participant. Start hooks the message handlers up and
 * OnDestroy takes the same ones off. Local choices leave as SendPlaceMark messages, and the room's
 * lists come in through RecievePlaceMark. A late joiner takes another path: FetchPlaceMarks gets
 * the seating over HTTP, and InitConnectGroup picks a point and posts it as if the arc had chosen
 * it.
 */
using System.Collections;
using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Net;

/// <summary>
/// The seating on a scene's teleport points: everybody on the start group by his order in the room when the scene
/// starts, a whole room on a group when asked, the choices of the teleport arc, and the room's seating for a late
/// joiner from the room server's "/placemark". Arriving on a point moves the own rig, turns it for direction and
/// recenter points and takes the point's scale with the cameras' clip planes. One per scene; main-thread only.
/// </summary>
public class WsPlayceController : Behaviour
{
    /// <summary>How long the room server may take to answer "/placemark", in seconds.</summary>
    public const int PlaceMarkTimeoutSeconds = 10;

    public Transform? Playces;
    public Transform? StartGroup;
    /// <summary>
    /// Participant id to point name. Empty text means the participant is known but holds no point;
    /// PlayceToNew looks here for the point it has to free.
    /// </summary>
    public Dictionary<string, string> WsPlaceMarkDic = new();
    public bool PlayceEnabled;
    public VRPlayceDot[] vpdots = [];
    public bool isenabled = true;

    /// <summary>
    /// Empty text instead of null while there is no state or id, so it can serve as a dictionary
    /// key and be compared without a null check.
    /// </summary>
    private static string OwnId => mStaticThings.I?.mAvatarID ?? "";

    private void Start()
    {
        WsPlaceMarkDic.Clear();
        MessageDispatcher.Add(nameof(VrDispMessageType.VRPlaycePort), VRPlaycePort);
        MessageDispatcher.Add(nameof(WsMessageType.RecievePlaceMark), RecievePlaceMark);
        MessageDispatcher.Add(nameof(VrDispMessageType.AllPlaceTo), AllPlaceTo);
        MessageDispatcher.Add(nameof(VrDispMessageType.TeleporterStatusChange), TeleporterStatusChange);
        MessageDispatcher.Add(nameof(VrDispMessageType.DestroyWsAvatar), DestroyWsAvatar);
        vpdots = GetComponentsInChildren<VRPlayceDot>();
        EnablePlaycesRender(false);
        // The first seating waits Playwaittime; without the shared state there is no delay to read
        // and none is scheduled.
        if (mStaticThings.I != null) Invoke(nameof(GoStartGroup), mStaticThings.I.Playwaittime);
    }

    private void OnDestroy()
    {
        // From here on EnablePlaycesRender returns at once, so a late call no longer touches
        // renderers or colliders.
        isenabled = false;
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRPlaycePort), VRPlaycePort);
        MessageDispatcher.Remove(nameof(WsMessageType.RecievePlaceMark), RecievePlaceMark);
        MessageDispatcher.Remove(nameof(VrDispMessageType.AllPlaceTo), AllPlaceTo);
        MessageDispatcher.Remove(nameof(VrDispMessageType.TeleporterStatusChange), TeleporterStatusChange);
        MessageDispatcher.Remove(nameof(VrDispMessageType.DestroyWsAvatar), DestroyWsAvatar);
    }

    private void Update()
    {
        if (!PlayceEnabled) return;
        foreach (var dot in GetComponentsInChildren<VRPlayceDot>())
        {
            if (dot.shadowEnabled) dot.UpdateHumanShadow();
        }
    }

    /// <summary>
    /// Points and groups are both found by name under Playces, so the names in room messages must
    /// match the scene's object names. An empty name or a missing root gives null, which callers
    /// treat as "no such point".
    /// </summary>
    private Transform? Child(string? name) => string.IsNullOrEmpty(name) || !Playces.IsAlive() ? null : Playces!.Find(name!);

    private VRPlayceDot? Dot(string? name) => Child(name) is { } child ? child.GetComponent<VRPlayceDot>() : null;

    private List<VRPlayceDot?> StartDots()
    {
        var group = StartGroup.IsAlive() ? StartGroup!.GetComponent<VRPlayceGroup>() : null;
        return group.IsAlive() ? group!._VRPlayceDots : [];
    }

    /// <summary>
    /// Needs the shared state as soon as dots has entries; PlayceToNew checks it beforehand. The
    /// order number is clamped to the list: with 4 points, number 6 gives index 3 and -1 gives
    /// index 0.
    /// </summary>
    private string? StartPointName(List<VRPlayceDot?> dots)
    {
        if (dots.Count == 0) return null;
        var index = Math.Clamp(mStaticThings.I!.GetSortNumber(OwnId), 0, dots.Count - 1);
        return dots[index].IsAlive() ? dots[index]!.name : null;
    }

    /// <summary>
    /// The order matters: everything is switched first, then occupied points and, for non-admins,
    /// groups are switched off again. Running the broad pass last would bring them back. When
    /// hiding, the first pass is enough.
    /// </summary>
    public void EnablePlaycesRender(bool enabled)
    {
        if (!isenabled) return;
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) renderer.enabled = enabled;
        foreach (var collider in GetComponentsInChildren<Collider>(true)) collider.enabled = enabled;
        if (!enabled) return;
        foreach (var dot in GetComponentsInChildren<VRPlayceDot>(true))
        {
            // The collider goes off along with the renderer, so an occupied point is neither drawn
            // nor hit by a collider test.
            if (dot.isPlaced) Switch(dot.gameObject, false);
        }
        var state = mStaticThings.I;
        if (state != null && (state.isAdmin || state.sadmin)) return;
        foreach (var group in GetComponentsInChildren<VRPlayceGroup>(true)) Switch(group.gameObject, false);
    }

    /// <summary>
    /// Works on renderers and colliders only; the object itself stays active and its components
    /// remain reachable.
    /// </summary>
    private static void Switch(GameObject root, bool on)
    {
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true)) renderer.enabled = on;
        foreach (var collider in root.GetComponentsInChildren<Collider>(true)) collider.enabled = on;
    }

    /// <summary>
    /// Follows the teleport arc: arming shows the points and lets Update refresh the shadows,
    /// disarming hides the points and deletes shadows still standing. Data that is not a bool is
    /// ignored.
    /// </summary>
    public void TeleporterStatusChange(DispatchMessage message)
    {
        if (message.Data is not bool armed) return;
        PlayceEnabled = armed;
        EnablePlaycesRender(armed);
        if (armed) return;
        foreach (var dot in vpdots)
        {
            if (dot.IsAlive() && dot.shadowEnabled) dot.DeleteHumanShadow();
        }
    }

    /// <summary>Seats the own participant on the start group by his order in the room, and tells the room.</summary>
    public void GoStartGroup()
    {
        var state = mStaticThings.I;
        if (state == null || !StartGroup.IsAlive()) return;
        var dots = StartDots();
        if (dots.Count == 0) return;
        // Alone in the room means the first point. Otherwise the order number picks it, and those
        // beyond the end share the last one: with 3 points, number 5 gives index 2.
        var index = mStaticThings.AllStaticAvatarsDic.Count > 1 ? Math.Clamp(state.GetSortNumber(OwnId), 0, dots.Count - 1) : 0;
        if (!dots[index].IsAlive()) return;
        var mark = new WsPlaceMark { id = OwnId, dname = dots[index]!.name };
        var list = new WsPlaceMarkList { kind = WsPlaycePortKind.single, gname = StartGroup!.name, id = OwnId, marks = [mark] };
        // SendSingle later puts this name into the marks it sends.
        state.nowGroupName = StartGroup.name;
        PlayceToNew(mark);
        MessageDispatcher.Post(this, nameof(WsMessageType.SendPlaceMark), list);
    }

    /// <summary>Applies one mark: frees the participant's old point, takes the new one, and moves the own rig there.</summary>
    public void PlayceToNew(WsPlaceMark mark)
    {
        var state = mStaticThings.I;
        if (state == null) return;
        var id = mark.id ?? "";
        // A mark without a point name unseats: the held point is freed, but the id stays in the
        // map with empty text.
        if (string.IsNullOrEmpty(mark.dname))
        {
            if (!WsPlaceMarkDic.TryGetValue(id, out var held)) WsPlaceMarkDic[id] = "";
            else if (held != "")
            {
                RemoveSingleDotPlayced(held);
                WsPlaceMarkDic[id] = "";
            }
            return;
        }
        var point = Child(mark.dname);
        if (!point.IsAlive())
        {
            // A name that is not in this scene falls back to a start group point. If that is
            // missing too, the method leaves before either record has changed.
            var fallback = StartPointName(StartDots());
            point = Child(fallback);
            if (!point.IsAlive()) return;
        }
        if (WsPlaceMarkDic.TryGetValue(id, out var old))
        {
            // A move frees the old point before the new one is marked below. Taking the same point
            // again skips the freeing, and the map already has the right name.
            if (old != point!.name)
            {
                RemoveSingleDotPlayced(old);
                WsPlaceMarkDic[id] = point.name;
            }
        }
        else
        {
            WsPlaceMarkDic[id] = point!.name;
        }
        var dot = point!.GetComponent<VRPlayceDot>();
        if (!dot.IsAlive()) return;
        dot!.isPlaced = true;
        dot.PlacedWSID = id;
        var root = state.MainVRROOT;
        // Marks for others end here with their point occupied; their own client moves the rig when
        // it applies the same mark under its own id.
        if (id != OwnId || !root.IsAlive()) return;
        Arrive(state, root, point, dot.dotkind);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SelfPlaceTo), mark.dname);
    }

    private void Arrive(mStaticThings state, Transform root, Transform point, PlayceDotKind kind)
    {
        var body = root.GetComponent<CharacterController>();
        // The character controller is off while the rig jumps, and is switched on again at the end
        // only if it was on before.
        var paused = body.IsAlive() && body!.enabled;
        if (paused) body!.enabled = false;
        root.position = point.position;
        // Both kinds turn the rig to the point's rotation, and recenter also announces VRrecenter.
        // With any other kind the rig keeps its rotation.
        if (kind == PlayceDotKind.recenter)
        {
            root.rotation = point.rotation;
            MessageDispatcher.Post(this, nameof(CommonVREventType.VRrecenter), null);
        }
        else if (kind == PlayceDotKind.direction)
        {
            root.rotation = point.rotation;
        }
        var scale = point.lossyScale;
        root.localScale = scale;
        foreach (var camera in state.VRCameras ?? [])
        {
            if (!camera.IsAlive()) continue;
            // Computed from the configured planes, not the camera's current ones, so repeated
            // arrivals don't multiply up. With scale 2, a configured near plane of 0.1 becomes
            // 0.2.
            camera.nearClipPlane = scale.x * state.nearClipPlane;
            camera.farClipPlane = scale.x * state.farClipPlane;
        }
        if (paused) body!.enabled = true;
    }

    /// <summary>Seats the whole room on a group: the visible participants in order, then the hidden ones on the next point.</summary>
    public void PlayceToGroup(string? groupname, bool controlall)
    {
        var child = Child(groupname);
        VRPlayceGroup? group = null;
        if (!child.IsAlive()) Debug.LogWarning("Can't Find a VRPlayceGroup : " + groupname);
        else group = child!.GetComponent<VRPlayceGroup>();
        var dots = group.IsAlive() ? group!._VRPlayceDots : [];
        if (group.IsAlive() && dots.Count == 0) Debug.LogWarning("GroupDot : " + groupname + "Don't have any VRPlayceDot");
        var list = new WsPlaceMarkList { gname = groupname, kind = WsPlaycePortKind.all, id = OwnId, marks = [] };
        var k = 0;
        // Gives empty text when the group is missing, has no points or the point is gone, and
        // PlayceToNew then unseats the participant. Indexes past the end use the last point.
        string NameAt(int index)
        {
            if (dots.Count == 0) return "";
            var dot = dots[Math.Min(index, dots.Count - 1)];
            return dot.IsAlive() ? dot!.name : "";
        }
        var active = mStaticThings.AllActiveAvatarList;
        foreach (var id in active)
        {
            list.marks.Add(new WsPlaceMark { id = id, dname = NameAt(k) });
            k++;
        }
        foreach (var id in mStaticThings.AllStaticAvatarList)
        {
            // k is not advanced here, so hidden participants share one point. With 3 points,
            // visible A and B and hidden C and D, A gets the first, B the second, and C and D the
            // third.
            if (!active.Contains(id)) list.marks.Add(new WsPlaceMark { id = id, dname = NameAt(k) });
        }
        foreach (var mark in list.marks)
        {
            // With controlall only the own mark is applied here; the other points are marked by
            // MarkAllPlayce below and the list goes to the room. Without it the marks are applied
            // locally and nothing is sent.
            if (mark.id == OwnId) PlayceToNew(mark);
            if (!controlall) PlayceToNew(mark);
        }
        if (!controlall) return;
        MarkAllPlayce(list, true);
        MessageDispatcher.Post(this, nameof(WsMessageType.SendPlaceMark), list);
    }

    /// <summary>Rebuilds every point's occupancy from a list; the map stays as it is.</summary>
    public void MarkAllPlayce(WsPlaceMarkList list, bool ContainMyself)
    {
        // Clearing comes first, so points that the list doesn't mention end up free.
        foreach (var dot in GetComponentsInChildren<VRPlayceDot>(true))
        {
            dot.isPlaced = false;
            dot.PlacedWSID = "";
        }
        foreach (var mark in list.marks ?? [])
        {
            if (mark == null || (mark.id == OwnId && !ContainMyself)) continue;
            // Participants who are not in the active list occupy nothing, even if the list gives
            // them a point.
            if (mark.id == null || !mStaticThings.AllActiveAvatarList.Contains(mark.id) || string.IsNullOrEmpty(mark.dname)) continue;
            var dot = Dot(mark.dname);
            if (!dot.IsAlive()) continue;
            dot!.isPlaced = true;
            dot.PlacedWSID = mark.id;
        }
    }

    /// <summary>
    /// Frees the point only; the map entry is left to the caller.
    /// </summary>
    public void RemoveSingleDotPlayced(string? dotname)
    {
        var dot = Dot(dotname);
        if (!dot.IsAlive()) return;
        dot!.isPlaced = false;
        dot.PlacedWSID = "";
    }

    /// <summary>A point or group was chosen with the arc.</summary>
    public void VRPlaycePort(DispatchMessage message)
    {
        if (message.Data is not PlacePortObj request) return;
        var chosen = request.nowselectobj.IsAlive() ? request.nowselectobj!.name : "";
        if (request.isGroup)
        {
            // The sender argument is a flag here: AllPlaceTo reads true as controlall, which makes
            // the seating go out to the room.
            MessageDispatcher.Post(true, nameof(VrDispMessageType.AllPlaceTo), chosen);
            return;
        }
        var state = mStaticThings.I;
        if (state == null) return;
        switch (request.telekind)
        {
            // For a single point, "all" acts like "myself"; the whole room is moved only through a
            // group. The room is told only if the own avatar is being sent.
            case WsTeleportKind.myself or WsTeleportKind.all:
            {
                var mark = new WsPlaceMark { id = OwnId, dname = chosen };
                PlayceToNew(mark);
                if (state.SendAvatar) SendSingle(state, mark);
                break;
            }
            case WsTeleportKind.single:
            {
                // Seats the selected participant instead of oneself. The mark is sent whether or
                // not the own avatar is, since the other client has to do the moving.
                var mark = new WsPlaceMark { id = state.NowSelectedAvararid, dname = chosen };
                PlayceToNew(mark);
                SendSingle(state, mark);
                break;
            }
        }
    }

    private void SendSingle(mStaticThings state, WsPlaceMark mark) => MessageDispatcher.Post(this, nameof(WsMessageType.SendPlaceMark),
        new WsPlaceMarkList { kind = WsPlaycePortKind.single, gname = state.nowGroupName, id = OwnId, marks = [mark] });

    public void AllPlaceTo(DispatchMessage message) => PlayceToGroup(message.Data as string ?? "", message.Sender is true);

    /// <summary>A list from the room: each mark applied in order (one for the own participant moves the own rig).</summary>
    public void RecievePlaceMark(DispatchMessage message)
    {
        if (message.Data is not WsPlaceMarkList list) return;
        foreach (var mark in list.marks ?? [])
        {
            if (mark == null) continue;
            PlayceToNew(mark);
            // For active participants the map ends up with the name the room sent, also where
            // PlayceToNew took a fallback point.
            if (mark.id != null && mStaticThings.AllActiveAvatarList.Contains(mark.id)) WsPlaceMarkDic[mark.id] = mark.dname ?? "";
        }
        if (list.kind != WsPlaycePortKind.all) return;
        // A whole-room list replaces the occupancy entirely, while a single mark has left the
        // other participants' points as they were.
        MarkAllPlayce(list, true);
        if (mStaticThings.I != null) mStaticThings.I.nowGroupName = list.gname;
    }

    public void DestroyWsAvatar(DispatchMessage message)
    {
        // The entry gives the point to free, so it is read before it is removed. An unknown id
        // changes nothing.
        if (message.Data is not string id || !WsPlaceMarkDic.TryGetValue(id, out var point)) return;
        RemoveSingleDotPlayced(point);
        WsPlaceMarkDic.Remove(id);
    }

    /// <summary>The first connection to the room in this scene: alone, seat the room on the start group; otherwise fetch the room's seating.</summary>
    public void SceneFirstConnectWS(DispatchMessage message)
    {
        WsPlaceMarkDic.Clear();
        var startName = StartGroup.IsAlive() ? StartGroup!.name : "";
        if (message.Data is not ConnectAvatars room || room.sceneavatars == null || room.sceneavatars.Count == 0)
        {
            PlayceToGroup(startName, true);
            return;
        }
        StartCoroutine(FetchPlaceMarks(startName));
    }

    private IEnumerator FetchPlaceMarks(string startName)
    {
        var state = mStaticThings.I;
        yield return new WaitForSeconds(state?.Playwaittime ?? 0.01f);
        // Read again because the shared state may have changed or gone during the wait.
        state = mStaticThings.I;
        if (state == null) yield break;
        var server = state.nowRoomServerGetUrl ?? "";
        // With a room server on the same machine no seating is fetched; the room is seated on the
        // start group as if one were alone.
        if (server.Contains("127.0.0.1", StringComparison.Ordinal))
        {
            PlayceToGroup(startName, true);
            yield break;
        }
        // The address carries the api token: WebRequest logs it without its query, and nothing here logs it.
        var url = server + "/placemark?apitoken=" + Uri.EscapeDataString(mStaticThings.apitoken ?? "")
            + "&socketid=" + Uri.EscapeDataString(state.mWsID ?? "") + "&room=" + Uri.EscapeDataString(state.nowRoomChID ?? "");
        // The response is released once its callback returns: take what it says there.
        (string? Error, string Text)? answer = null;
        // The callback fills answer for success and error alike, and the loop below checks once
        // per frame until it has.
        WebRequest.GetTxtWithin(url, PlaceMarkTimeoutSeconds, response => answer = (response.Error, response.txt ?? ""));
        while (answer == null) yield return null;
        if (answer.Value.Error != null)
        {
            Debug.LogWarning("WsPlayceController placemark: " + answer.Value.Error);
            yield break;
        }
        WsPlaceMarkList? list;
        try
        {
            list = RecordJson.Read<WsPlaceMarkList>(answer.Value.Text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogWarning("WsPlayceController placemark: the answer is not a place-mark list: " + e.Message);
            yield break;
        }
        if (list == null)
        {
            Debug.LogWarning("WsPlayceController placemark: the answer is not a place-mark list");
            yield break;
        }
        InitConnectGroup(list);
    }

    /// <summary>Adopts the room's seating: the others' points as the room has them, and the first free point of the group for oneself.</summary>
    public void InitConnectGroup(WsPlaceMarkList list)
    {
        if (string.IsNullOrEmpty(list.gname))
        {
            GoStartGroup();
            return;
        }
        // The own mark is left out, so a point the room still lists for oneself does not count as
        // occupied.
        MarkAllPlayce(list, false);
        // The first mark per id counts. Unlike MarkAllPlayce this includes participants who are
        // not active, so their points are skipped below too.
        var taken = new Dictionary<string, string>();
        foreach (var mark in list.marks ?? [])
        {
            if (mark?.id == null || mark.id == OwnId || taken.ContainsKey(mark.id)) continue;
            taken[mark.id] = mark.dname ?? "";
        }
        var child = Child(list.gname);
        if (!child.IsAlive() && StartGroup.IsAlive()) child = Child(StartGroup!.name);
        if (!child.IsAlive()) return;
        // The shared state must exist here; FetchPlaceMarks has checked it before calling.
        var state = mStaticThings.I!;
        state.nowGroupName = child!.name;
        var group = child.GetComponent<VRPlayceGroup>();
        if (!group.IsAlive()) return;
        var dots = group!._VRPlayceDots;
        if (state.SendAvatar)
        {
            // With points P1, P2, P3 and P1 and P3 taken, P2 is chosen. If none is free, no point
            // is posted and the rig stays where it is.
            var names = new HashSet<string>(taken.Values);
            foreach (var dot in dots)
            {
                if (!dot.IsAlive() || names.Contains(dot!.name)) continue;
                PostPort(dot.gameObject);
                return;
            }
            return;
        }
        // Without an avatar to send, the group's last point is used, taken or not.
        if (dots.Count > 0 && dots[^1].IsAlive()) PostPort(dots[^1]!.gameObject);
    }

    /// <summary>
    /// Goes through the same message as a choice with the arc, so VRPlaycePort does the moving, the
    /// bookkeeping and the sending.
    /// </summary>
    private void PostPort(GameObject point) => MessageDispatcher.Post(this, nameof(VrDispMessageType.VRPlaycePort),
        new PlacePortObj { nowselectobj = point, telekind = WsTeleportKind.myself, isGroup = false });
}

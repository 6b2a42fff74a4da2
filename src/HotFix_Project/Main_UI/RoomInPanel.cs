using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Session;
using FrameWork;
using NuvariSDK;
using Object = DranxVR.Engine.Object;

namespace Main_UI;

/// <summary>
/// The in-room bar of phones and PCs: the room's name and how many are in it, Settings, Leave (after the leave-room
/// dialog's OK the room connection closes and the panel manager exits the room, back to the directory) and Log out
/// (id 201: leave, then sign out). The count is the script interface's list of active participants, read again when
/// the room's avatars are created on entry, when someone arrives and when an avatar goes: the room layer may still be
/// updating its lists while it raises those events, so the panel counts in its next frame.
/// Beside it the participant list: a row per participant (selected and deselected by a click, the header toggle
/// selecting all), its microphone image following the participant's speaking indicator, a page at a time; rebuilt
/// when someone joins or leaves (401, the panel holds block 400) and after a kick (305, passed on by the channel panel).
/// </summary>
public partial class RoomInPanel : PanelScript
{
    public const int RowsPerPage = 8;
    public const int PageButtons = 5;

    private static bool _refresh;

    private readonly List<UiAvatarButtonClick> _members = new();
    private readonly Dictionary<string, bool> _micOn = new();
    private Text? _room;
    private Text? _count;
    private bool _recount;
    private RectTransform? _list;
    private Toggle? _all;
    private PageGrid? _grid;
    private int _page;

    private static readonly Dictionary<string, bool> MicStates = new();

    /// <summary>The participant's microphone as its speaking indicator last told.</summary>
    public static bool IsMicOn(string id) => MicStates.TryGetValue(id, out var on) && on;

    /// <summary>Has the shown list rebuilt in its next frame.</summary>
    public static void RefreshParticipants() => _refresh = true;

    public override void OnEnable()
    {
        var ids = Enum.GetValues<MsgEnum_UnderMenu>().Select(v => (int)v).Append((int)MsgEnum_LoginUI.Logout).ToList();
        // A kick's refresh (305) too: the channel panel, which serves it otherwise, is hidden while in the room.
        ids.Add((int)MsgEnum_ChannelUI.RefuseUserList);
        BaseMono!.InitMsg(ids);
        MessageDispatcher.Add(nameof(VrDispMessageType.AvatarSpeakStatusChange), OnSpeakStatus);
        _refresh = true;
        var sdk = NvEngine.Instance;
        sdk.OnEventRoomInitAvatar += OnAvatarArrived;
        sdk.OnEventRoomEnterNewAvatar += OnAvatarArrived;
        sdk.OnEventDestroyAvatar += OnAvatarGone;
        _recount = true;
        if (_room != null) _room.text = string.Format(CultureInfo.InvariantCulture, Word(0), RoomName());
    }

    public override void OnDisable()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.AvatarSpeakStatusChange), OnSpeakStatus);
        var sdk = NvEngine.Instance;
        sdk.OnEventRoomInitAvatar -= OnAvatarArrived;
        sdk.OnEventRoomEnterNewAvatar -= OnAvatarArrived;
        sdk.OnEventDestroyAvatar -= OnAvatarGone;
    }

    private void OnAvatarArrived(WsAvatarFrame frame) => _recount = true;

    private void OnAvatarGone(string id) => _recount = true;

    public override void Update()
    {
        if (_refresh)
        {
            _refresh = false;
            RebuildMembers();
        }
        if (!_recount || _count == null) return;
        _recount = false;
        _count.text = string.Format(CultureInfo.InvariantCulture, Word(1), NvEngine.Instance.GetAllActiveAvatarID().Count);
    }

    protected override void OnMessage(int msgId, object data)
    {
        if (msgId is (int)MsgEnum_UnderMenu.RefuseUserList or (int)MsgEnum_ChannelUI.RefuseUserList) _refresh = true;
        else if (msgId == (int)MsgEnum_UnderMenu.SetAdminShow) ShowAdmin();
    }

    protected override void Build()
    {
        var bar = PanelKit.Place(Host, "Bar", new Vector2(0f, 318f), new Vector2(1240f, 68f));
        PanelKit.Fill(bar, PanelKit.Card);
        _room = PanelKit.Label(PanelKit.Place(bar, "RoomName", new Vector2(-380f, 0f), new Vector2(460f, 56f)), "", 26, TextAnchor.MiddleLeft);
        _count = PanelKit.Label(PanelKit.Place(bar, "Participants", new Vector2(-20f, 0f), new Vector2(300f, 56f)), "", 22, TextAnchor.MiddleLeft);
        _count.color = PanelKit.Muted;
        Button(bar, "SettingsButton", 4, new Vector2(205f, 0f), new Vector2(140f, 50f), PanelKit.Row, OpenSettings);
        Button(bar, "LeaveButton", 2, new Vector2(370f, 0f), new Vector2(160f, 50f), PanelKit.Accent, AskLeave);
        Button(bar, "LogoutButton", 3, new Vector2(535f, 0f), new Vector2(150f, 50f), PanelKit.Row,
            () => SingleMsg.AutoAllocate((int)MsgEnum_LoginUI.Logout));
        BuildMembers();
        BuildScenes();
    }

    /// <summary>
    /// The list at the right: its root's first child is the header (caption, then the select-all toggle), the
    /// participant rows follow; below it the page buttons under a grid.
    /// </summary>
    private void BuildMembers()
    {
        var card = PanelKit.Place(Host, "Members", new Vector2(MembersX, -10f), new Vector2(MembersWidth, 560f));
        PanelKit.Fill(card, PanelKit.Card);
        _list = MemberScroll(card);
        var header = PanelKit.Place(_list, "Header", new Vector2(0f, 225f), new Vector2(260f, 44f));
        Caption(PanelKit.Place(header, "Caption", new Vector2(-45f, 0f), new Vector2(160f, 44f)), 6, 22, TextAnchor.MiddleLeft);
        _all = PanelKit.Toggle(header, "SelectAll", "", new Vector2(85f, 0f), new Vector2(100f, 40f));
        Caption((RectTransform)_all.transform.Find("Caption")!, 7, 18, TextAnchor.MiddleLeft);
        _all.SetIsOnWithoutNotify(false);
        _all.onValueChanged.AddListener(SelectAll);

        var strip = PanelKit.Place(card, "MemberPages", new Vector2(0f, -255f), new Vector2(270f, 40f));
        for (var i = 0; i < PageButtons; i++)
        {
            var page = PanelKit.Place(strip, "Page" + i, new Vector2(-104f + i * 52f, 0f), new Vector2(46f, 36f));
            page.gameObject.AddComponent<Image>()!.color = PanelKit.Row;
            var lit = PanelKit.Fill(PanelKit.Stretch(page, "Highlight"), PanelKit.Accent);
            lit.raycastTarget = false;
            lit.gameObject.SetActive(i == 0);
            PanelKit.Label(PanelKit.Stretch(page, "Label"), "", 18, TextAnchor.MiddleCenter);
            page.gameObject.AddComponent<UIPage>()!.action = ShowMembersPage;
        }
        _grid = strip.gameObject.AddComponent<PageGrid>()!;
        // No page until the first list: the first rebuild lays the buttons out and hides the unused ones.
        _grid.maxPageIndex = 0;
        _grid.action = ShowMembersPage;

        var mark = Host.gameObject.AddComponent<ShareVRRoomPanelMark>()!;
        mark.MemberRoot = _list;
        mark.roomname = _room;
    }

    /// <summary>A row per participant in the room's order; selections of those still here stay.</summary>
    private void RebuildMembers()
    {
        if (_list == null || _grid == null) return;
        foreach (var row in _members)
            if (row != null) Object.Destroy(row.gameObject);
        _members.Clear();
        var manager = AvatarManager.Instance;
        var present = mStaticThings.AllStaticAvatarList.Where(id => mStaticThings.AllStaticAvatarsDic.ContainsKey(id)).ToList();
        if (manager != null) manager.SelectwsAvatarFrames.RemoveAll(id => !present.Contains(id));
        foreach (var id in present)
        {
            var slot = _members.Count % RowsPerPage;
            var row = MemberRow(_list, mStaticThings.AllStaticAvatarsDic[id], 175f - slot * 52f, manager != null && manager.SelectwsAvatarFrames.Contains(id));
            _members.Add(row);
        }
        var pages = Math.Max(1, (_members.Count + RowsPerPage - 1) / RowsPerPage);
        if (_page >= pages) _page = pages - 1;
        if (_grid.maxPageIndex != pages)
        {
            _grid.maxPageIndex = pages;
            _grid.UpadateUIPageFromHead();
            foreach (var page in _grid.uiPageArray)
                page.gameObject.SetActive(pages >= _grid.uiPageArray.Length || page.transform.GetSiblingIndex() < pages);
        }
        _grid.JumpPage((_page + 1).ToString(CultureInfo.InvariantCulture));
        ShowMembersPage(_page);
        LaserReady();
        ShowAdmin();
    }

    /// <summary>Child 0 the name, 1 the selection mark, 2 and 3 the microphone off and on images.</summary>
    private UiAvatarButtonClick MemberRow(Transform list, WsAvatarFrame frame, float y, bool selected)
    {
        var id = frame.id ?? "";
        var rect = PanelKit.Place(list, "Member_" + id, new Vector2(0f, y), new Vector2(260f, 46f));
        // Woken when its page first shows, so its script host binds the row script named below.
        rect.gameObject.SetActive(false);
        var background = rect.gameObject.AddComponent<Image>()!;
        background.color = PanelKit.Row;
        var button = rect.gameObject.AddComponent<Button>()!;
        button.targetGraphic = background;
        MemberBody(rect, frame);
        var mark = PanelKit.Fill(PanelKit.Place(rect, "Selected", new Vector2(-124f, 0f), new Vector2(8f, 40f)), PanelKit.Accent);
        mark.raycastTarget = false;
        mark.gameObject.SetActive(selected);
        var off = PanelKit.Fill(PanelKit.Place(rect, "MicOff", new Vector2(110f, 0f), new Vector2(22f, 22f)), new Color(0.9f, 0.25f, 0.25f, 1f));
        off.raycastTarget = false;
        var on = PanelKit.Fill(PanelKit.Place(rect, "MicOn", new Vector2(110f, 0f), new Vector2(22f, 22f)), new Color(0.45f, 0.85f, 0.25f, 1f));
        on.raycastTarget = false;
        var row = rect.gameObject.AddComponent<UiAvatarButtonClick>()!;
        row.avatar = frame;
        row.SetMicImage(_micOn.TryGetValue(id, out var open) && open);
        HostRow(rect);
        return row;
    }

    private void ShowMembersPage(int page)
    {
        _page = Math.Max(0, page);
        for (var i = 0; i < _members.Count; i++)
            if (_members[i] != null) _members[i].gameObject.SetActive(i / RowsPerPage == _page);
    }

    /// <summary>On selects every row; off clears them, unless a row's own deselection switched it off.</summary>
    private void SelectAll(bool on)
    {
        var manager = AvatarManager.Instance;
        if (!on && manager != null && manager.CancelAllSelect)
        {
            manager.CancelAllSelect = false;
            return;
        }
        if (manager != null)
        {
            manager.SelectwsAvatarFrames.Clear();
            if (on) manager.SelectwsAvatarFrames.AddRange(_members.Where(r => r != null && r.avatar != null).Select(r => r.avatar!.id ?? ""));
        }
        foreach (var row in _members)
            if (row != null && row.transform.childCount > 1) row.transform.GetChild(1).gameObject.SetActive(on);
    }

    private void OnSpeakStatus(DispatchMessage message)
    {
        if (message.Sender is not string id || message.Data is not bool on) return;
        _micOn[id] = on;
        MicStates[id] = on;
        foreach (var row in _members)
            if (row != null && row.avatar?.id == id)
            {
                row.SetMicImage(on);
                StripOf(row)?.SetMicButton(on);
            }
    }

    /// <summary>Leave asks first; OK hides the dialog and leaves, Cancel keeps the user in the room.</summary>
    private void AskLeave()
    {
        var dialog = GameManager.Instance != null ? GameManager.Instance.showExitRoomDialog : null;
        if (dialog == null)
        {
            LeaveRoom();
            return;
        }
        dialog.ShowDialog(Word(5), () =>
        {
            dialog.gameObject.SetActive(false);
            LeaveRoom();
        }, null);
    }

    /// <summary>The directory row the channel panel entered through, else the room's id.</summary>
    private static string RoomName()
    {
        var name = GUIManager.NowRoominfo is System.Text.Json.Nodes.JsonObject row ? JsonText.Of(row["vr_rooms_name"]) : null;
        return string.IsNullOrEmpty(name) ? mStaticThings.I.nowRoomID ?? "" : name;
    }
}

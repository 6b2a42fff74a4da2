using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Session;
using FrameWork;
using Object = DranxVR.Engine.Object;

namespace Main_UI;

/// <summary>
/// The room directory: when it opens it runs the directory requests, then shows the user's groups and the group,
/// public and own room lists as their keys bring them, one row per room; a row enters its room
/// (<see cref="UserLoginController.MenuConnectWSRoom"/>), and the room layer hands the entry back to
/// <see cref="ConnectWSRoom"/>, which runs the room-full check and the connect. Serves the channel block 300..311
/// and the log-out.
/// </summary>
public class ChannelPanel : PanelScript
{
    /// <summary>Rows a list shows on one page.</summary>
    public const int RowsPerList = 6;

    /// <summary>Height of a room row.</summary>
    public const float RowHeight = 56f;

    /// <summary>Numbered buttons of the page strip.</summary>
    public const int PageButtons = 7;

    private static readonly string[] ListKeys =
        [nameof(VrDispMessageType.GetGroupRooms), nameof(VrDispMessageType.GetPublicRooms), nameof(VrDispMessageType.GetSelfRooms)];

    private readonly RectTransform?[] _lists = new RectTransform?[3];
    private readonly Dictionary<string, Image> _groupButtons = new();
    private readonly List<GameObject>[] _rows = [new(), new(), new()];
    private RectTransform? _groups;
    private PageGrid? _grid;
    private InputField? _pageField;
    private SelectVRRoomPanelMark? _mark;
    private int _page;
    private Text? _user;

    /// <summary>Continues a room entry that the room layer handed over: the room-full check, then the connect.</summary>
    public static void ConnectWSRoom(bool resetex)
    {
        var login = Login;
        if (login != null) login.StartCoroutine(login.IE_ConnectWSRoom(resetex));
    }

    public override void Awake()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.GetGroups), OnGroups);
        foreach (var key in ListKeys) MessageDispatcher.Add(key, OnRooms);
        MessageDispatcher.Add("ConnectWSRoomBySDK", OnConnectBySdk);
        base.Awake();
    }

    public override void OnEnable()
    {
        var ids = Enum.GetValues<MsgEnum_ChannelUI>().Select(v => (int)v).Append((int)MsgEnum_LoginUI.Logout).ToList();
        BaseMono!.InitMsg(ids);
        if (_user != null) _user.text = mStaticThings.I.mNickName ?? "";
        // Opened by the login's "Logedin", which comes before the controller counts itself logged in.
        var login = Login;
        if (login != null) login.StartCoroutine(login.IEwaitLoadRooms());
    }

    public override void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.GetGroups), OnGroups);
        foreach (var key in ListKeys) MessageDispatcher.Remove(key, OnRooms);
        MessageDispatcher.Remove("ConnectWSRoomBySDK", OnConnectBySdk);
    }

    protected override void Build()
    {
        var card = PanelKit.Place(Host, "Card", Vector2.zero, new Vector2(1180f, 640f));
        PanelKit.Fill(card, PanelKit.Card);
        Caption(PanelKit.Place(card, "Title", new Vector2(-400f, 280f), new Vector2(340f, 50f)), 0, 32, TextAnchor.MiddleLeft);
        _user = PanelKit.Label(PanelKit.Place(card, "User", new Vector2(-100f, 280f), new Vector2(280f, 50f)), "", 22, TextAnchor.MiddleRight);
        _user.color = PanelKit.Muted;
        Button(card, "AvatarButton", 8, new Vector2(125f, 280f), new Vector2(140f, 48f), PanelKit.Row, () => ShowAvatarChoice(true));
        Button(card, "SettingsButton", 7, new Vector2(290f, 280f), new Vector2(170f, 48f), PanelKit.Row, OpenSettings);
        Button(card, "LogoutButton", 5, new Vector2(480f, 280f), new Vector2(170f, 48f), PanelKit.Row, LogOut);
        Caption(PanelKit.Place(card, "GroupsLabel", new Vector2(-480f, 215f), new Vector2(180f, 40f)), 1, 20, TextAnchor.MiddleLeft).color = PanelKit.Muted;
        _groups = PanelKit.Place(card, "Groups", new Vector2(90f, 215f), new Vector2(960f, 44f));
        for (var i = 0; i < _lists.Length; i++)
        {
            var x = (i - 1) * 385f;
            Caption(PanelKit.Place(card, "ListTitle" + i, new Vector2(x, 160f), new Vector2(360f, 40f)), 2 + i, 24, TextAnchor.MiddleLeft);
            // A scrolled list: the mouse wheel, a drag, the laser's grab and the right stick move it.
            var scroll = ScrollList.Vertical(card, ListKeys[i], new Vector2(x, -70f), new Vector2(360f, 380f), RowHeight);
            _lists[i] = scroll.content;
        }
        BuildPages(card);
    }

    /// <summary>Previous, seven numbered page buttons under a grid, next, and a typed page number with its go button.</summary>
    private void BuildPages(RectTransform card)
    {
        var strip = PanelKit.Place(card, "Pages", new Vector2(0f, -292f), new Vector2(1100f, 44f));
        var up = PanelKit.Button(strip, "PagePrevious", "<", new Vector2(-470f, 0f), new Vector2(60f, 40f), PanelKit.Row);
        var grid = PanelKit.Place(strip, "PageGrid", new Vector2(-80f, 0f), new Vector2(640f, 44f));
        for (var i = 0; i < PageButtons; i++)
        {
            var page = PanelKit.Place(grid, "Page" + i, new Vector2(-270f + i * 90f, 0f), new Vector2(80f, 40f));
            page.gameObject.AddComponent<Image>()!.color = PanelKit.Row;
            var lit = PanelKit.Fill(PanelKit.Stretch(page, "Highlight"), PanelKit.Accent);
            lit.raycastTarget = false;
            lit.gameObject.SetActive(i == 0);
            PanelKit.Label(PanelKit.Stretch(page, "Label"), "", 20, TextAnchor.MiddleCenter);
            page.gameObject.AddComponent<UIPage>()!.action = ShowPage;
        }
        _grid = grid.gameObject.AddComponent<PageGrid>()!;
        _grid.maxPageIndex = 1;
        _grid.action = ShowPage;
        var next = PanelKit.Button(strip, "PageNext", ">", new Vector2(310f, 0f), new Vector2(60f, 40f), PanelKit.Row);
        _pageField = PanelKit.Field(strip, "PageField", "#", new Vector2(405f, 0f), new Vector2(100f, 40f));
        _pageField.gameObject.tag = PageGrid.InputTag;
        var go = PanelKit.Button(strip, "PageGo", "Go", new Vector2(500f, 0f), new Vector2(70f, 40f), PanelKit.Accent);
        up.onClick.AddListener(() => _grid.OnBtnRight("-1"));
        next.onClick.AddListener(() => _grid.OnBtnRight("1"));
        go.onClick.AddListener(() => { if (_pageField.text.Length > 0) _grid.JumpPage(_pageField.text); });
        _mark = Host.gameObject.AddComponent<SelectVRRoomPanelMark>()!;
        _mark.pageRoot = strip.gameObject;
        _mark.up_button = up;
        _mark.next_button = next;
        _mark.RoomButtonRoot = _lists[1];
    }

    /// <summary>Shows page p (zero-based) of every list; a number past a list's end leaves that list empty.</summary>
    private void ShowPage(int page)
    {
        _page = Math.Max(0, page);
        foreach (var rows in _rows)
            for (var i = 0; i < rows.Count; i++)
                if (rows[i] != null) rows[i].SetActive(i / RowsPerList == _page);
        if (_mark?.PageNum != null) _mark.PageNum.text = (_page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Repage()
    {
        if (_grid == null) return;
        var most = _rows.Max(r => r.Count);
        var pages = Math.Max(1, (most + RowsPerList - 1) / RowsPerList);
        if (_grid.maxPageIndex == pages) return;
        _grid.maxPageIndex = pages;
        _grid.UpadateUIPageFromHead();
        foreach (var page in _grid.uiPageArray) page.gameObject.SetActive(pages >= _grid.uiPageArray.Length || page.transform.GetSiblingIndex() < pages);
        if (_page >= pages) _page = 0;
        _grid.JumpPage((_page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnMessage(int msgId, object data)
    {
        var login = Login;
        if (login == null) return;
        if (msgId == (int)MsgEnum_ChannelUI.SelectAvatarBack) ShowAvatarChoice(false);
        else if (msgId == (int)MsgEnum_ChannelUI.RefuseUserList) RoomInPanel.RefreshParticipants();
        else if (msgId == (int)MsgEnum_ChannelUI.RefuseMySpace) login.GetSelfRooms(mStaticThings.I.mAvatarID, false);
        else if (msgId == (int)MsgEnum_ChannelUI.RefuseOrganizationSpace) login.GetGroupRooms(mStaticThings.I.now_groupid, false);
    }

    /// <summary>Opens or closes the avatar choice over the directory.</summary>
    private static void ShowAvatarChoice(bool shown)
    {
        var gui = GUIManager.Instance;
        var panel = gui == null ? null : gui.ExtralPanel.FirstOrDefault(p => p != null && p.name == "SelectAvatarPanel");
        if (panel != null) panel.gameObject.SetActive(shown);
    }

    private void OnGroups(DispatchMessage message)
    {
        if (_groups == null || message.Data is not JsonArray rows) return;
        Clear(_groups);
        _groupButtons.Clear();
        var state = mStaticThings.I;
        var x = -410f;
        foreach (var row in rows.OfType<JsonObject>().Take(6))
        {
            var id = JsonText.Of(row["vr_group_id"]) ?? "";
            var button = GroupRow(row, id, new Vector2(x, 0f), id == state.now_groupid);
            button.onClick.AddListener(() => ChooseGroup(id));
            _groupButtons[id] = (Image)button.targetGraphic!;
            x += 160f;
        }
        // The first group is the one shown until the user picks another.
        if (string.IsNullOrEmpty(state.now_groupid) && rows.OfType<JsonObject>().FirstOrDefault() is { } first)
            ChooseGroup(JsonText.Of(first["vr_group_id"]) ?? "");
        LaserReady();
    }

    /// <summary>A group chooser row: the group's icon and name, filled by its <see cref="GroupSelectButtonMark"/>.</summary>
    private Button GroupRow(JsonObject row, string id, Vector2 centre, bool chosen)
    {
        var button = PanelKit.Button(_groups!, "Group_" + id, "", centre, new Vector2(150f, 40f), chosen ? PanelKit.Accent : PanelKit.Row, 18);
        Object.Destroy(button.transform.Find("Caption")!.gameObject);
        var name = PanelKit.Marquee(PanelKit.Place(button.transform, "Caption", new Vector2(20f, 0f), new Vector2(100f, 40f)), "", 18);
        var icon = PanelKit.Place(button.transform, "Icon", new Vector2(-55f, 0f), new Vector2(32f, 32f)).gameObject.AddComponent<RawImage>()!;
        icon.raycastTarget = false;
        var mark = button.gameObject.AddComponent<GroupSelectButtonMark>()!;
        mark.GroupJsd = row;
        mark.GroupName = name;
        mark.icon = icon;
        mark.Init();
        // A group without a name shows its id.
        if (name.text.Length == 0) name.text = id;
        return button;
    }

    private void ChooseGroup(string id)
    {
        var login = Login;
        if (login == null || id.Length == 0) return;
        mStaticThings.I.now_groupid = id;
        foreach (var (group, image) in _groupButtons) image.color = group == id ? PanelKit.Accent : PanelKit.Row;
        login.GetGroupRooms(id, false);
    }

    private void OnRooms(DispatchMessage message)
    {
        var index = Array.IndexOf(ListKeys, message.Key);
        var list = index < 0 ? null : _lists[index];
        if (list == null || message.Data is not JsonArray rows) return;
        Clear(list);
        _rows[index].Clear();
        var i = 0;
        foreach (var row in rows.OfType<JsonObject>())
        {
            var y = 155f - i % RowsPerList * 62f;
            var item = RoomRow(list, row, y);
            item.SetActive(i / RowsPerList == _page);
            _rows[index].Add(item);
            item.GetComponent<RoomButtonMark>()!.init();
            i++;
        }
        Repage();
        if (rows.Count == 0) PanelKit.Label(PanelKit.Place(list, "Empty", new Vector2(0f, 180f), new Vector2(340f, 56f)), Word(6), 20, TextAnchor.MiddleCenter).color = PanelKit.Muted;
        // The rows stand where they show from the first click on, not only after the next layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        LaserReady();
    }

    /// <summary>A room row: icon, name, count against capacity, the host line and the share root; it enters its room.</summary>
    private static GameObject RoomRow(RectTransform list, JsonObject row, float y)
    {
        var id = JsonText.Of(row["vr_rooms_id"]) ?? "";
        var name = JsonText.Of(row["vr_rooms_name"]) is { Length: > 0 } n ? n : id;
        var rect = PanelKit.Place(list, "Room_" + id, new Vector2(0f, y), new Vector2(340f, 56f));
        var background = rect.gameObject.AddComponent<Image>()!;
        background.color = PanelKit.Row;
        var button = rect.gameObject.AddComponent<Button>()!;
        button.targetGraphic = background;
        var picked = row;
        button.onClick.AddListener(() => Enter(picked));
        var mark = rect.gameObject.AddComponent<RoomButtonMark>()!;
        mark.roominfo = row;
        mark.roomicon = PanelKit.Place(rect, "Icon", new Vector2(-140f, 0f), new Vector2(46f, 46f)).gameObject.AddComponent<RawImage>()!;
        mark.roomicon.raycastTarget = false;
        // A name longer than its box runs as a marquee: rooms whose names differ only at the end stay apart.
        mark.roomname = PanelKit.Marquee(PanelKit.Place(rect, "Caption", new Vector2(-10f, 11f), new Vector2(200f, 28f)), name, 20);
        mark.numbertxt = PanelKit.Label(PanelKit.Place(rect, "Count", new Vector2(130f, 11f), new Vector2(80f, 28f)), "", 18, TextAnchor.MiddleRight);
        var host = PanelKit.Place(rect, "Host", new Vector2(20f, -14f), new Vector2(260f, 24f));
        mark.hostRoot = host.gameObject;
        mark.hosttext = PanelKit.Label(PanelKit.Place(host, "HostCaption", new Vector2(-95f, 0f), new Vector2(70f, 24f)), "", 15, TextAnchor.MiddleLeft);
        mark.hosttext.color = PanelKit.Muted;
        mark.hostname = PanelKit.Label(PanelKit.Place(host, "HostName", new Vector2(40f, 0f), new Vector2(180f, 24f)), "", 15, TextAnchor.MiddleLeft);
        host.gameObject.SetActive(false);
        mark.ShareRoot = PanelKit.Place(rect, "Share", new Vector2(160f, -14f), new Vector2(14f, 14f)).gameObject;
        mark.ShareRoot.AddComponent<Image>()!.color = new Color(0.35f, 0.8f, 0.45f, 1f);
        mark.ShareRoot.SetActive(false);
        mark.maxnumber = JsonText.Of(row["vr_rooms_max"]) ?? "";
        return rect.gameObject;
    }

    private static void Enter(JsonObject row)
    {
        var login = Login;
        if (login == null) return;
        GUIManager.NowRoominfo = row;
        login.MenuConnectWSRoom(new List<string>(), row);
    }

    private static void OnConnectBySdk(DispatchMessage message) => ConnectWSRoom(message.Data is not bool resetex || resetex);

    private static void Clear(Transform parent)
    {
        foreach (var child in parent.Cast<Transform>().ToList()) Object.Destroy(child.gameObject);
    }
}

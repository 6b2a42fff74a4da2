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
    /// <summary>Rows a list shows; the directory's first rooms are the ones offered.</summary>
    public const int RowsPerList = 6;

    private static readonly string[] ListKeys =
        [nameof(VrDispMessageType.GetGroupRooms), nameof(VrDispMessageType.GetPublicRooms), nameof(VrDispMessageType.GetSelfRooms)];

    private readonly RectTransform?[] _lists = new RectTransform?[3];
    private readonly Dictionary<string, Image> _groupButtons = new();
    private RectTransform? _groups;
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
        _user = PanelKit.Label(PanelKit.Place(card, "User", new Vector2(20f, 280f), new Vector2(360f, 50f)), "", 22, TextAnchor.MiddleRight);
        _user.color = PanelKit.Muted;
        Button(card, "SettingsButton", 7, new Vector2(290f, 280f), new Vector2(170f, 48f), PanelKit.Row, OpenSettings);
        Button(card, "LogoutButton", 5, new Vector2(480f, 280f), new Vector2(170f, 48f), PanelKit.Row, LogOut);
        Caption(PanelKit.Place(card, "GroupsLabel", new Vector2(-480f, 215f), new Vector2(180f, 40f)), 1, 20, TextAnchor.MiddleLeft).color = PanelKit.Muted;
        _groups = PanelKit.Place(card, "Groups", new Vector2(90f, 215f), new Vector2(960f, 44f));
        for (var i = 0; i < _lists.Length; i++)
        {
            var x = (i - 1) * 385f;
            Caption(PanelKit.Place(card, "ListTitle" + i, new Vector2(x, 160f), new Vector2(360f, 40f)), 2 + i, 24, TextAnchor.MiddleLeft);
            var list = PanelKit.Place(card, ListKeys[i], new Vector2(x, -95f), new Vector2(360f, 440f));
            PanelKit.Fill(list, new Color(0f, 0f, 0f, 0.18f));
            _lists[i] = list;
        }
    }

    protected override void OnMessage(int msgId, object data)
    {
        var login = Login;
        if (login == null) return;
        if (msgId == (int)MsgEnum_ChannelUI.RefuseMySpace) login.GetSelfRooms(mStaticThings.I.mAvatarID, false);
        else if (msgId == (int)MsgEnum_ChannelUI.RefuseOrganizationSpace) login.GetGroupRooms(mStaticThings.I.now_groupid, false);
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
            var name = JsonText.Of(row["vr_group_name"]) is { Length: > 0 } n ? n : id;
            var chosen = id == state.now_groupid;
            var button = PanelKit.Button(_groups, "Group_" + id, name, new Vector2(x, 0f), new Vector2(150f, 40f), chosen ? PanelKit.Accent : PanelKit.Row, 18);
            button.onClick.AddListener(() => ChooseGroup(id));
            _groupButtons[id] = (Image)button.targetGraphic!;
            x += 160f;
        }
        // The first group is the one shown until the user picks another.
        if (string.IsNullOrEmpty(state.now_groupid) && rows.OfType<JsonObject>().FirstOrDefault() is { } first)
            ChooseGroup(JsonText.Of(first["vr_group_id"]) ?? "");
        LaserReady();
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
        var y = 180f;
        foreach (var row in rows.OfType<JsonObject>().Take(RowsPerList))
        {
            var id = JsonText.Of(row["vr_rooms_id"]) ?? "";
            var name = JsonText.Of(row["vr_rooms_name"]) is { Length: > 0 } n ? n : id;
            var button = PanelKit.Button(list, "Room_" + id, name, new Vector2(0f, y), new Vector2(340f, 56f), PanelKit.Row);
            var picked = row;
            button.onClick.AddListener(() => Enter(picked));
            y -= 66f;
        }
        if (rows.Count == 0) PanelKit.Label(PanelKit.Place(list, "Empty", new Vector2(0f, 180f), new Vector2(340f, 56f)), Word(6), 20, TextAnchor.MiddleCenter).color = PanelKit.Muted;
        LaserReady();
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

/*
 * Shows the account's avatars in pages and writes the user's choice into the shared session state.
 * Build lays out the controls and keeps them on a mark component; each opening asks the login
 * controller for the list, and the answer arrives later as a GetRemoteAvatars message. OnAvatars
 * then replaces the rows, marks the current choice and restores the page. Paging only switches
 * rows on and off by their index in the row list, so that list's order decides what stands on
 * which page. A click goes through Choose, which stores the id and has ShowChosen redraw the marks
 * from the stored state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Session;
using FrameWork;
using Object = DranxVR.Engine.Object;

namespace Main_UI;

/// <summary>
/// The avatar choice, opened from the channel panel: one row per avatar of the account server's list (icon and
/// name), a page at a time, and whether the own avatar is sent to the room. A chosen row becomes the avatar the user
/// enters rooms with, remembered per user; Back (303, which the channel panel serves) closes the panel.
/// </summary>
public class SelectAvatarPanel : PanelScript
{
    public const int RowsPerPage = 8;

    /// <summary>
    /// In the order of the received records; a row's index here gives both its page and its place
    /// on it.
    /// </summary>
    private readonly List<VRAvatarButtonMark> _rows = new();
    private SelectVRAvatarPanelMark? _mark;
    /// <summary>
    /// Zero-based, and not reset on opening, so the panel comes back at the page last shown.
    /// </summary>
    private int _page;

    public override void Awake()
    {
        // Held from Awake to OnDestroy rather than while enabled, so a list that arrives after the
        // panel was closed is still taken in.
        MessageDispatcher.Add(nameof(VrDispMessageType.GetRemoteAvatars), OnAvatars);
        base.Awake();
    }

    public override void OnDestroy() => MessageDispatcher.Remove(nameof(VrDispMessageType.GetRemoteAvatars), OnAvatars);

    public override void OnEnable()
    {
        BaseMono!.InitMsg(new List<int> { (int)MsgEnum_LoginUI.Logout });
        var gui = GUIManager.Instance;
        // Set without notifying, as the toggle's listener would write the value straight back to
        // the GUI manager.
        if (_mark?.SendAvatar != null && gui != null) _mark.SendAvatar.SetIsOnWithoutNotify(gui.uisendavatar);
        // The list is asked for again each time, so a new avatar of the account shows.
        var login = Login;
        if (login != null) login.GetAvatars();
    }

    protected override void Build()
    {
        var card = PanelKit.Place(Host, "Card", Vector2.zero, new Vector2(1000f, 620f));
        PanelKit.Fill(card, PanelKit.Card);
        Caption(PanelKit.Place(card, "Title", new Vector2(-220f, 265f), new Vector2(500f, 50f)), 0, 32, TextAnchor.MiddleLeft);
        var back = Button(card, "BackButton", 2, new Vector2(400f, 265f), new Vector2(140f, 48f), PanelKit.Row,
            () => SingleMsg.AutoAllocate((int)MsgEnum_ChannelUI.SelectAvatarBack));
        var send = PanelKit.Toggle(card, "SendAvatar", "", new Vector2(-180f, 205f), new Vector2(560f, 44f));
        Caption((RectTransform)send.transform.Find("Caption")!, 1, 20, TextAnchor.MiddleLeft);
        send.onValueChanged.AddListener(on =>
        {
            var gui = GUIManager.Instance;
            if (gui != null) gui.uisendavatar = on;
        });
        var root = PanelKit.Place(card, "Avatars", new Vector2(0f, -20f), new Vector2(940f, 400f));
        var pages = PanelKit.Place(card, "Pages", new Vector2(0f, -265f), new Vector2(400f, 48f));
        var up = PanelKit.Button(pages, "PagePrevious", "<", new Vector2(-130f, 0f), new Vector2(60f, 44f), PanelKit.Row);
        var number = PanelKit.Label(PanelKit.Place(pages, "PageNum", Vector2.zero, new Vector2(160f, 44f)), "1 / 1", 22, TextAnchor.MiddleCenter);
        var next = PanelKit.Button(pages, "PageNext", ">", new Vector2(130f, 0f), new Vector2(60f, 44f), PanelKit.Row);
        up.onClick.AddListener(() => ShowPage(_page - 1));
        next.onClick.AddListener(() => ShowPage(_page + 1));

        _mark = Host.gameObject.AddComponent<SelectVRAvatarPanelMark>()!;
        _mark.AvatarRoot = root;
        _mark.SendAvatar = send;
        _mark.pageroot = pages.gameObject;
        _mark.btn_next = next;
        _mark.btn_up = up;
        _mark.pagenum = number;
        _mark.btn_back = back;
    }

    private void OnAvatars(DispatchMessage message)
    {
        // A message that comes before Build has made the root, or without a JSON array, is dropped
        // and the old rows stay.
        if (_mark?.AvatarRoot == null || message.Data is not JsonArray records) return;
        // The children are copied into a list first, so the loop does not walk the live child
        // collection while it destroys them.
        foreach (var child in _mark.AvatarRoot.Cast<Transform>().ToList()) Object.Destroy(child.gameObject);
        _rows.Clear();
        // Entries of the array that are not JSON objects get no row and take up no slot.
        foreach (var record in records.OfType<JsonObject>())
        {
            // The slot is taken before the row is added: the ninth record sees a count of 8 and
            // gets slot 0, the same place as the first. Only ShowPage keeps the two from showing
            // together.
            var row = Row(_mark.AvatarRoot, record, _rows.Count % RowsPerPage);
            _rows.Add(row);
            row.Init();
        }
        ShowChosen();
        // Keeps the page across a refresh unless the list has shrunk: page 2 with 9 rows left
        // becomes page 1, the last one.
        ShowPage(Math.Min(_page, PageCount - 1));
        LaserReady();
    }

    /// <summary>
    /// Rounds up and is at least 1, so an empty list reads "1 / 1": 8 rows give 15 / 8 = 1 page, 9
    /// rows give 16 / 8 = 2.
    /// </summary>
    private int PageCount => Math.Max(1, (_rows.Count + RowsPerPage - 1) / RowsPerPage);

    private void ShowPage(int page)
    {
        // The previous and next buttons pass their target unchecked; a step past either end is
        // refused here and the shown page stays.
        if (page < 0 || page >= PageCount) return;
        _page = page;
        for (var i = 0; i < _rows.Count; i++)
            if (_rows[i] != null) _rows[i].gameObject.SetActive(i / RowsPerPage == page);
        if (_mark?.pagenum != null)
            _mark.pagenum.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, PageCount);
    }

    /// <summary>Four avatars a line, two lines a page: the icon above the name, a frame on the chosen one.</summary>
    private VRAvatarButtonMark Row(Transform root, JsonObject record, int slot)
    {
        var id = JsonText.Of(record["vr_avatars_id"]) ?? "";
        var centre = new Vector2(-345f + slot % 4 * 230f, 100f - slot / 4 * 200f);
        var rect = PanelKit.Place(root, "Avatar_" + id, centre, new Vector2(210f, 185f));
        var background = rect.gameObject.AddComponent<Image>()!;
        background.color = PanelKit.Row;
        var button = rect.gameObject.AddComponent<Button>()!;
        button.targetGraphic = background;
        var chosen = PanelKit.Fill(PanelKit.Place(rect, "Selected", new Vector2(0f, -88f), new Vector2(210f, 8f)), PanelKit.Accent);
        // Neither the bar nor the icon takes the pointer, so a click on them still reaches the
        // row's button.
        chosen.raycastTarget = false;
        chosen.gameObject.SetActive(false);
        var icon = PanelKit.Place(rect, "Icon", new Vector2(0f, 22f), new Vector2(120f, 120f)).gameObject.AddComponent<RawImage>()!;
        icon.raycastTarget = false;
        var name = PanelKit.Marquee(PanelKit.Place(rect, "NameBox", new Vector2(0f, -62f), new Vector2(190f, 36f)), "", 20);
        var mark = rect.gameObject.AddComponent<VRAvatarButtonMark>()!;
        mark.lavatar = record;
        mark.icon = icon;
        mark.defalticon = DefaultIcons.Avatar;
        mark.avatarname = name;
        mark.selectmark = chosen.gameObject;
        mark.aid = id;
        button.onClick.AddListener(() => Choose(mark));
        return mark;
    }

    /// <summary>The row's avatar is the one the user enters rooms with from now on, also after the next start.</summary>
    private void Choose(VRAvatarButtonMark row)
    {
        var state = mStaticThings.I;
        // A record without an id has an empty aid; clicking it changes nothing.
        if (string.IsNullOrEmpty(row.aid)) return;
        state.aid = row.aid;
        state.startaid = row.aid;
        // The user's id is part of the key, so users on one device keep separate choices.
        Prefs.SetString(UserLoginController.StartAidKey + state.mAvatarID, row.aid);
        ShowChosen();
    }

    /// <summary>
    /// Compares with the session state and not with the last click, so freshly built rows are
    /// marked too. An empty id never counts as chosen.
    /// </summary>
    private void ShowChosen()
    {
        var aid = mStaticThings.I.aid;
        foreach (var row in _rows)
            if (row != null && row.selectmark != null) row.selectmark.SetActive(!string.IsNullOrEmpty(row.aid) && row.aid == aid);
    }
}

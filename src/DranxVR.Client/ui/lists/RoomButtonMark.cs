using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;
using DranxVR.Session;

/// <summary>
/// A row of the room directory: it shows the room's icon, asks the room's server every 6 s who is in the room,
/// shows the count against the capacity and the first participant, and greys itself and disables its button
/// while that server does not answer. Three failed polls in a row stop the polling until <see cref="init"/> runs
/// again; a success resets that count, so one transient failure does not lock the room out. Main thread only.
/// </summary>
public class RoomButtonMark : Behaviour
{
    public const string LanguageGroup = "UIController";
    public const float PollSeconds = 6f;
    public const int MaxFailures = 3;

    private static readonly Color Lit = new(1f, 1f, 1f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public string? nowtoken;
    public JsonObject? roominfo;
    public RawImage? roomicon;
    public Text? roomname;
    public GameObject? hostRoot;
    public Text? hostname;
    public Text? numbertxt;
    public string maxnumber = "";
    public Text? hosttext;
    public GameObject? ShareRoot;
    public GameObject? ShareOn;
    public GameObject? ShareOff;

    private bool btenalbe;
    private int trycount;
    private WebRequest? getnumrequest;
    private bool _pollAfterClose;

    // The live rows by room (server and channel): one answer about a room is every row's that names it.
    private static readonly Dictionary<string, List<RoomButtonMark>> Rooms = new();
    private string? _roomKey;

    /// <summary>Failed polls in a row since the last success.</summary>
    internal int FailuresInRow => trycount;

    internal bool Polling { get; private set; }

    public void init()
    {
        if (hosttext != null) hosttext.text = LanguageDataBase.GetLanguageString(LanguageGroup, "VRSelectRoomController_6");
        trycount = 0;
        btenalbe = true;
        Register();
        CancelInvoke(nameof(setnum));
        InvokeRepeating(nameof(setnum), 0f, PollSeconds);
        Polling = true;
        LoadIcon();
    }

    public void setnum()
    {
        var state = mStaticThings.I;
        if ((state != null && state.WsAvatarIsReady) || !btenalbe || !gameObject.activeInHierarchy) return;
        // Just after a leave the room server may still list the user: the poll waits for the transport to close.
        if (LeftRoomClosing())
        {
            _pollAfterClose = true;
            return;
        }
        _pollAfterClose = false;
        var server = Text(roominfo?["vr_rooms_socketioserver"]);
        var channel = Text(roominfo?["vr_rooms_firstroom"]);
        if (server.Contains(RoomServerAddress.OfflineHost, StringComparison.Ordinal))
        {
            if (numbertxt != null) numbertxt.text = "";
            SetButton(true);
            Tint(Lit);
            return;
        }

        var query = new Dictionary<string, object?>
        {
            ["apikey"] = mStaticThings.apikey ?? "",
            ["apitoken"] = mStaticThings.apitoken ?? "",
            ["room"] = channel,
            ["id"] = state?.mAvatarID ?? "",
        };
        getnumrequest = WebRequest.GetTxt(VRUtils.getrealRoomGetServer(server) + "/avatars", query, OnPoll, _ => { });
    }

    private void Update()
    {
        if (_pollAfterClose && btenalbe && !LeftRoomClosing()) setnum();
    }

    private static bool LeftRoomClosing()
    {
        var connection = FindObjectOfType<SocketIOConnect>();
        return connection != null && connection.LeftButStillOpen;
    }

    private void OnDestroy()
    {
        btenalbe = false;
        Polling = false;
        CancelInvoke(nameof(setnum));
        if (_roomKey != null && Rooms.TryGetValue(_roomKey, out var rows))
        {
            rows.Remove(this);
            if (rows.Count == 0) Rooms.Remove(_roomKey);
        }
    }

    private void Register()
    {
        var key = Text(roominfo?["vr_rooms_socketioserver"]) + "\n" + Text(roominfo?["vr_rooms_firstroom"]);
        if (_roomKey == key) return;
        if (_roomKey != null && Rooms.TryGetValue(_roomKey, out var old)) old.Remove(this);
        _roomKey = key;
        if (!Rooms.TryGetValue(key, out var rows)) Rooms[key] = rows = new List<RoomButtonMark>();
        rows.Add(this);
    }

    private void OnPoll(WebResponse response)
    {
        if (!btenalbe || this == null) return;
        var list = response.Error == null ? ParseList(response.txt) : null;
        if (list == null)
        {
            Fail();
            return;
        }

        trycount = 0;
        // The other rows of the same room (it may stand in several lists) show the same answer, not an older one.
        if (_roomKey != null && Rooms.TryGetValue(_roomKey, out var same))
            foreach (var row in same.ToList())
                if (row != this && row.btenalbe && row.IsAlive()) row.Show(list);
        Show(list);
    }

    private void Show(JsonArray list)
    {
        var n = list.Count;
        if (n < 1)
        {
            hostRoot?.SetActive(false);
            if (hostname != null) hostname.text = "";
        }
        else
        {
            hostRoot?.SetActive(true);
            if (hostname != null) hostname.text = list[0] is JsonObject first ? JsonText.Of(first["name"]) ?? "" : "";
        }

        SetButton(true);
        Tint(Lit);
        if (numbertxt != null) numbertxt.text = n.ToString(CultureInfo.InvariantCulture) + " / " + maxnumber;
        ShareRoot?.SetActive(true);
    }

    private void Fail()
    {
        if (hostname != null) hostname.text = "";
        if (numbertxt != null) numbertxt.text = "";
        Tint(Grey);
        ShareRoot?.SetActive(false);
        SetButton(false);
        trycount++;
        if (trycount >= MaxFailures)
        {
            CancelInvoke(nameof(setnum));
            Polling = false;
        }
    }

    /// <summary>The "alist" array of a reply, or null when the reply is not an object carrying one.</summary>
    private static JsonArray? ParseList(string? text)
    {
        try
        {
            return JsonNode.Parse(text ?? "") is JsonObject o && o["alist"] is JsonArray a ? a : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    // Until its own icon comes (and when it never does) the row shows the drawn room icon, never a blank square.
    private void LoadIcon()
    {
        if (roomicon != null && roomicon.texture == null) roomicon.texture = DefaultIcons.Room;
        var url = Text(roominfo?["vr_rooms_icon"]);
        if (!url.StartsWith("http", StringComparison.Ordinal)) return;
        CachedIcon.Fetch(url, roomname?.text ?? "", () => btenalbe && this != null && roomicon != null, picture =>
        {
            if (picture != null) roomicon!.texture = picture;
        });
    }

    private void SetButton(bool on)
    {
        if (GetComponent<Button>() is { } button) button.interactable = on;
    }

    private void Tint(Color color)
    {
        if (roomicon != null) roomicon.color = color;
        if (roomname != null) roomname.color = color;
    }

    private static string Text(JsonNode? node) => JsonText.Of(node) ?? "";
}

/*
 * Checks how a room row polls for its participants and shows the count, the host and whether the
 * room can be entered. The constructor connects the fake server to per-room reply queues; a test
 * fills one with Answers, builds a row with Row and runs time on with UntilPolled or single steps.
 * Shown then gathers what the row displays, and Polls counts what the server was asked. Queues
 * should be filled before the frames in which the row polls, since a room without replies gets
 * null from the callback.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using DranxVR.Client.Tests.Scripting.Sdk.Logics;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.UI.Lists;

/// <summary>Room rows polling the fake account server's room-server side ("/avatars") on loopback, in virtual time.</summary>
public sealed class RoomButtonMarkTests : IDisposable
{
    private readonly LogicRig _rig = new(withCache: true);
    private readonly FakeAccountServer _account = new();
    /// <summary>
    /// Scripted replies by room name, written by Answers and consumed by the server callback set in
    /// the constructor.
    /// </summary>
    private readonly ConcurrentDictionary<string, ConcurrentQueue<HttpReply>> _replies = new();

    public RoomButtonMarkTests()
    {
        // Key, token and id contain characters that a query must encode, which the query test
        // relies on.
        mStaticThings.apikey = "key&1";
        mStaticThings.apitoken = "tok en/=";
        _rig.State.mAvatarID = "u 7";
        _rig.State.WsAvatarIsReady = false;
        // Takes a reply off the queue while more than one is left and then repeats the last one.
        // With "up, down" the first poll gets up and every later one down, so a single reply
        // serves any number of polls.
        _account.RoomAvatarsByRoom = room => _replies.TryGetValue(room, out var q)
            ? (q.Count > 1 && q.TryDequeue(out var r) ? r : q.TryPeek(out var last) ? last : null)
            : null;
    }

    public void Dispose()
    {
        _account.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Builds {"alist":[{"name":"Ann"}]} for "Ann"; without names the list is empty but still
    /// there, which differs from a reply that lacks it.
    /// </summary>
    private static HttpReply Participants(params string[] names) =>
        FakeAccountServer.Json(new JsonObject { ["alist"] = new JsonArray(names.Select(n => (JsonNode)new JsonObject { ["name"] = n }).ToArray()) });

    /// <summary>
    /// Replaces the room's whole queue, so replies left from an earlier call are dropped.
    /// </summary>
    private void Answers(string room, params HttpReply[] replies) => _replies[room] = new ConcurrentQueue<HttpReply>(replies);

    /// <summary>
    /// Counts requests by the room in their query, so rows naming the same room are counted
    /// together.
    /// </summary>
    private int Polls(string room) => _account.RequestsTo("avatars").Count(r => r.QueryValue("room") == room);

    /// <summary>
    /// An empty server stands for the fake account server's own room address; a test passes another
    /// to get a room that is not polled.
    /// </summary>
    private RoomButtonMark Row(string room, string server = "")
    {
        var go = new GameObject("Row_" + room, typeof(RectTransform));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        // Starts disabled, so an enabled button later shows that the row itself switched it on.
        button.interactable = false;
        var row = go.AddComponent<RoomButtonMark>();
        Text Label(string name) => new GameObject(name, typeof(RectTransform)) { transform = { parent = go.transform } }.AddComponent<Text>();
        row.roomname = Label("Name");
        row.roomname.text = "Room " + room;
        row.numbertxt = Label("Count");
        row.hostname = Label("Host");
        row.hosttext = Label("HostCaption");
        row.hostRoot = row.hostname.gameObject;
        row.ShareRoot = new GameObject("Share");
        row.ShareRoot.transform.SetParent(go.transform, false);
        row.roomicon = new GameObject("Icon", typeof(RectTransform)) { transform = { parent = go.transform } }.AddComponent<RawImage>();
        row.maxnumber = "30";
        row.roominfo = new JsonObject
        {
            ["vr_rooms_socketioserver"] = server.Length > 0 ? server : _account.RoomSocketServer,
            ["vr_rooms_firstroom"] = room,
        };
        // Runs last, because it works from the labels, the maximum and the room record set above.
        row.init();
        return row;
    }

    /// <summary>Runs virtual time until the room has been polled that often and the answer is in.</summary>
    private void UntilPolled(string room, int polls)
    {
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (Polls(room) < polls && DateTime.UtcNow < limit)
        {
            // Alternates 30 frames of virtual time with a short real wait. The frames bring the
            // next poll nearer, and the wait lets the loopback reply arrive before virtual time
            // runs on towards the time-out.
            _rig.Engine.Step(30);
            _rig.Engine.RunUntilAnswered(() => false, maxSeconds: 0.05);
        }
        // The loop also ends at its 60 s limit, so too few polls fail here and not in some later
        // assertion.
        Assert.True(Polls(room) >= polls);
        // The answer of the last poll, which the server has counted before it replied.
        _rig.Engine.RunUntilAnswered(() => false, maxSeconds: 0.3);
    }

    private static (string Count, string Host, bool HostShown, bool Enabled, bool Shared, Color Tint) Shown(RoomButtonMark row) =>
        (row.numbertxt!.text, row.hostname!.text, row.hostRoot!.activeSelf, row.GetComponent<Button>()!.interactable, row.ShareRoot!.activeSelf, row.roomname!.color);

    /// <summary>
    /// Columns are the kind of reply, the count text, the host text and whether the row stays
    /// enabled. An empty list is a valid answer, "0 / 30", while a missing list, a bare array, HTML
    /// or an error status counts as a failure.
    /// </summary>
    public static TheoryData<string, string, string, bool> Replies => new()
    {
        { "three", "3 / 30", "Ann", true },
        { "none", "0 / 30", "", true },
        { "500", "", "", false },
        { "html", "", "", false },
        { "noalist", "", "", false },
        { "array", "", "", false },
        { "noname", "1 / 30", "", true },
    };

    /// <summary>
    /// The last arm serves "noname": one participant with an id but no name, which still counts as
    /// one.
    /// </summary>
    private static HttpReply ReplyOf(string kind) => kind switch
    {
        "three" => Participants("Ann", "Bo", "Cy"),
        "none" => Participants(),
        "500" => HttpReply.Error(500, "down"),
        "html" => FakeAccountServer.NotJson(),
        "noalist" => FakeAccountServer.Json(new JsonObject { ["list"] = new JsonArray() }),
        "array" => HttpReply.Text("[1,2]"),
        _ => FakeAccountServer.Json(new JsonObject { ["alist"] = new JsonArray(new JsonObject { ["id"] = "x" }) }),
    };

    [Fact]
    public void Rows_naming_the_same_room_show_the_latest_answer_about_it()
    {
        // The same room stands in two lists; the later row's poll finds another participant.
        Answers("r5", Participants("Ann", "Bo"));
        var group = Row("r5");
        UntilPolled("r5", 1);
        Assert.Equal(("2 / 30", "Ann"), (Shown(group).Count, Shown(group).Host));
        // From here the room answers with one other participant, so the first row can only show "1
        // / 30" if it takes up a later answer.
        Answers("r5", Participants("Cy"));
        var own = Row("r5");
        var other = Row("r6");
        Answers("r6", Participants("Di", "Ed", "Fa"));
        UntilPolled("r5", 2);
        UntilPolled("r6", 1);

        Assert.Equal(("1 / 30", "Cy"), (Shown(group).Count, Shown(group).Host));
        // Compares all six values, so button, share mark and tint must agree as well as the texts.
        Assert.Equal(Shown(group), Shown(own));
        Assert.Equal(("3 / 30", "Di"), (Shown(other).Count, Shown(other).Host));
    }

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_poll_shows_the_count_and_the_first_participant_or_greys_the_row(string kind, string count, string host, bool alive)
    {
        Answers("r1", ReplyOf(kind));
        var row = Row("r1");

        UntilPolled("r1", 1);

        var shown = Shown(row);
        Assert.Equal((count, host, alive), (shown.Count, shown.Host, shown.Enabled));
        Assert.Equal(alive, shown.Shared);
        // An empty room hides the host, but a participant without a name leaves it shown with an
        // empty text. A failed row is not checked for this.
        if (alive) Assert.Equal(host.Length > 0 || kind == "noname", shown.HostShown);
        Assert.Equal(alive ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f), shown.Tint);
    }

    [Fact]
    public void A_poll_that_stalls_past_the_text_time_out_greys_the_row_and_three_in_a_row_stop_the_polling()
    {
        // As the only reply in the queue it is repeated, so every poll of this room stalls.
        Answers("r1", HttpReply.Stalled());
        var row = Row("r1");
        row.roomname!.color = new Color(1f, 1f, 1f, 1f);

        // Polls every 6 s from 0, each given up 8 s later; virtual time, a frame at a time.
        for (var i = 0; i < 9 * 60; i++) _rig.Engine.Step();
        Assert.Equal((1, true), (row.FailuresInRow, row.Polling));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Shown(row).Tint);
        // The third failure (at 20 s) stops the polling; the poll sent at 18 s was the last.
        for (var i = 0; i < 13 * 60; i++) _rig.Engine.Step();
        Assert.False(row.Polling);
        Assert.False(row.IsInvoking(nameof(RoomButtonMark.setnum)));
        // The failures name no token: the address is never logged.
        Assert.False(_rig.Log.Mentions("tok%20en") || _rig.Log.Mentions("tok en"));
    }

    [Fact]
    public void Three_failures_in_a_row_stop_the_polling_but_a_success_between_them_keeps_it_going()
    {
        var down = HttpReply.Error(500);
        var up = Participants("Ann");
        // The failure at poll 3 is cancelled by the success at poll 4, so the count starts again
        // and only polls 5, 6 and 7 make three in a row.
        Answers("r1", up, up, down, up, down, down, down);
        var row = Row("r1");

        UntilPolled("r1", 7);
        Assert.False(row.Polling);
        Assert.False(row.GetComponent<Button>()!.interactable);

        // Nothing more is asked, however long the row waits.
        _rig.Engine.Step(6 * 60 * 3);
        Assert.Equal(7, Polls("r1"));
    }

    [Fact]
    public void Success_success_failure_goes_on_and_the_next_success_enables_the_row_again()
    {
        // The last reply, with two names, differs from the earlier ones, so "2 / 30" can only come
        // from the fourth poll.
        Answers("r1", Participants("Ann"), Participants("Ann"), HttpReply.Error(500), Participants("Ann", "Bo"));
        var row = Row("r1");

        UntilPolled("r1", 3);
        Assert.False(row.GetComponent<Button>()!.interactable);
        UntilPolled("r1", 4);

        Assert.True(row.Polling);
        Assert.Equal(("2 / 30", true), (row.numbertxt!.text, row.GetComponent<Button>()!.interactable));
    }

    [Fact]
    public void The_offline_room_is_never_polled_and_stays_enterable()
    {
        var row = Row("r9", "ws://127.0.0.1:8000");
        row.numbertxt!.text = "old";

        // A little over 12 s, enough for polls at 0, 6 and 12 s if the room were polled.
        _rig.Engine.Step(6 * 60 * 2 + 10);

        Assert.Equal(0, Polls("r9"));
        // The old count is cleared, and the button that Row built disabled has been enabled
        // without any answer.
        Assert.Equal(("", true), (row.numbertxt.text, row.GetComponent<Button>()!.interactable));
    }

    [Fact]
    public void No_poll_goes_out_while_the_own_avatar_is_in_a_room_and_polling_resumes_after()
    {
        Answers("r1", Participants("Ann"));
        // Set before the row exists, so that its first poll is held back too.
        _rig.State.WsAvatarIsReady = true;
        Row("r1");
        _rig.Engine.Step(6 * 60 * 2 + 10);
        Assert.Equal(0, Polls("r1"));

        _rig.State.WsAvatarIsReady = false;
        // The same row starts asking by itself; init is not called again.
        UntilPolled("r1", 1);
    }

    [Fact]
    public void The_query_carries_key_token_room_and_id_in_order_each_encoded()
    {
        Answers("r 1&x", Participants());
        Row("r 1&x");

        UntilPolled("r 1&x", 1);

        var request = _account.RequestsTo("avatars").Single();
        // Compares the raw query, since decoded values would hide a missing escape: "&" becomes
        // %26, a space %20, "/" %2F and "=" %3D.
        Assert.Equal("apikey=key%261&apitoken=tok%20en%2F%3D&room=r%201%26x&id=u%207", request.RawQuery.TrimStart('?'));
        Assert.False(_rig.Log.Mentions("tok%20en") || _rig.Log.Mentions("tok en"));
    }

    [Fact]
    public void A_row_destroyed_while_its_poll_is_out_ignores_the_late_answer()
    {
        Answers("r1", Participants("Ann"));
        var row = Row("r1");
        // The label is kept because only the row component is destroyed; its text shows whether
        // the late answer was still written.
        var count = row.numbertxt!;
        count.text = "before";
        // One frame sends the poll out before the row goes.
        _rig.Engine.Step();
        Object.Destroy(row);
        _rig.Engine.RunUntilAnswered(() => false, maxSeconds: 0.5);

        Assert.Equal("before", count.text);
    }
}

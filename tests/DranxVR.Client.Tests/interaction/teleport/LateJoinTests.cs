/*
 * Tests how a participant who joins a running room gets a seat from the room server's answer,
 * using a fake server. The constructor fills in the connection state, builds a room with three
 * participants and lets the start placement run, so the own participant already sits on a point
 * when a test begins. FirstConnect then hands the seating controller its first connect message,
 * which leads to the request. The tests run the engine until the answer or a warning shows, and
 * compare seats, rig position and sent marks with those of the start placement.
 */
using System.Text.Json.Nodes;
using DranxVR.Client.Tests.Interaction.Movement;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Teleport;

/// <summary>A late joiner's seating from the room server's "/placemark", served on loopback.</summary>
public sealed class LateJoinTests : IDisposable
{
    private const string Token = "tk-secret-77";

    private readonly MovementRig _rig = new();
    private readonly FakeAccountServer _server = new();
    private readonly TeleportRoom _room;
    private readonly List<WsPlaceMarkList> _sent = new();

    public LateJoinTests()
    {
        mStaticThings.apitoken = Token;
        // The space is deliberate input: it shows whether the id is escaped in the raw query.
        _rig.State.mWsID = "sock 1";
        _rig.State.nowRoomChID = "r1-ch1";
        _rig.State.nowRoomServerGetUrl = "http://" + _server.Host;
        _rig.State.SendAvatar = true;
        TeleportRoom.Participants(3, "a", "b", "me");
        _room = new TeleportRoom();
        _rig.Engine.Step(3);
        // Added after the steps above, so the list sent by the start placement is not collected.
        MessageDispatcher.Add(nameof(WsMessageType.SendPlaceMark), m => _sent.Add((WsPlaceMarkList)m.Data!), immediate: true);
    }

    public void Dispose()
    {
        // The token is static and would outlast the rig, so it is emptied for the tests that
        // follow.
        mStaticThings.apitoken = "";
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Written out as plain JSON instead of through WsPlaceMarkList, so the tests hold the client
    /// to these property names.
    /// </summary>
    private static HttpReply Seating(string gname, params (string Id, string Point)[] marks) => FakeAccountServer.Json(new JsonObject
    {
        ["kind"] = 1, ["id"] = "a", ["gname"] = gname,
        ["marks"] = new JsonArray(marks.Select(m => (JsonNode)new JsonObject { ["dname"] = m.Point, ["id"] = m.Id }).ToArray()),
    });

    /// <summary>
    /// Calls the handler directly, without a socket. The list must name another participant, since
    /// an empty one means being alone, and then nothing is asked.
    /// </summary>
    private void FirstConnect() => _room.Seating.SceneFirstConnectWS(new DispatchMessage(null, "SceneFirstConnectWS",
        new ConnectAvatars { sceneavatars = [new WsAvatarFrame { id = "a" }] }));

    private bool Answered() => _server.RequestsTo("placemark").Count > 0;

    /// <summary>
    /// The answer gives the first point to a and the third to b, so the own participant has to
    /// leave the third and takes the second.
    /// </summary>
    [Fact]
    public void The_answer_seats_the_others_as_the_room_has_them_and_oneself_on_the_first_free_point()
    {
        // The start placement put the own participant on the third point, which the room gives to b.
        Assert.Equal("me", _room.Dots[2].PlacedWSID);
        _server.PlaceMarkReply = Seating("Start Group", ("a", "Start Point 1"), ("b", "Start Point 3"));
        _sent.Clear();
        FirstConnect();
        // The own mark is sent once the answer has been applied, so its arrival ends the wait. On
        // a timeout the last eight log messages explain the failure.
        Assert.True(_rig.Engine.RunUntilAnswered(() => _sent.Count > 0), string.Join("\n", _rig.Log.Entries.Select(e => e.Message).TakeLast(8)));
        Assert.Equal(("a", "me", "b"), (_room.Dots[0].PlacedWSID, _room.Dots[1].PlacedWSID, _room.Dots[2].PlacedWSID));
        Assert.Equal(_room.Dots[1].transform.position, _rig.DesktopRoot.position);
        Assert.Equal("me:Start Point 2", string.Join(" ", _sent[^1].marks!.Select(m => m.id + ":" + m.dname)));

        var request = _server.RequestsTo("placemark").Single();
        var query = request.Query.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((Token, "sock 1", "r1-ch1"), (query["apitoken"], query["socketid"], query["room"]));
        // The parsed query shows the id decoded; the escaped space can be seen in the raw text
        // alone.
        Assert.Contains("socketid=sock%201", request.RawQuery);
        Assert.False(_rig.Log.Mentions(Token));
    }

    [Fact]
    public void With_every_point_taken_the_own_participant_stays_where_the_start_placement_put_him()
    {
        var at = _rig.DesktopRoot.position;
        // Four marks fill the room's four points, which leaves no free one.
        _server.PlaceMarkReply = Seating("Start Group", ("a", "Start Point 1"), ("b", "Start Point 2"), ("c", "Start Point 3"), ("d", "Start Point 4"));
        _sent.Clear();
        FirstConnect();
        Assert.True(_rig.Engine.RunUntilAnswered(Answered));
        // The wait ends when the server has the request; the further steps give the client time to
        // handle the answer before the absence of a move is checked.
        _rig.Engine.Step(5);
        Assert.Equal(at, _rig.DesktopRoot.position);
        Assert.Empty(_sent);
    }

    public static TheoryData<string, HttpReply> Failures => new()
    {
        { "500", HttpReply.Error(500, "boom") },
        { "bad JSON", HttpReply.Text("{\"kind\": \"all\", \"marks\": 7", contentType: "application/json") },
        { "not a list", HttpReply.Text("[1, 2, 3]", contentType: "application/json") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_unreadable_answer_is_a_warning_and_the_start_placement_stays(string what, HttpReply reply)
    {
        // The text just names the case in the test output; the discard counts as its use.
        _ = what;
        // Taken after the start placement and before the request, so it is the position that a
        // failure has to preserve.
        var at = _rig.DesktopRoot.position;
        _server.PlaceMarkReply = reply;
        FirstConnect();
        Assert.True(_rig.Engine.RunUntilAnswered(() => _rig.Log.Has(LogType.Warning, "WsPlayceController placemark")));
        Assert.Equal(at, _rig.DesktopRoot.position);
        Assert.False(_rig.Log.Mentions(Token));
    }

    [Fact]
    public void A_room_server_that_does_not_answer_within_ten_seconds_is_given_up()
    {
        _server.PlaceMarkReply = HttpReply.Stalled();
        FirstConnect();
        _rig.Engine.Step(2);
        // Waits for the request to reach the server, so that the clock is not advanced before the
        // request is under way.
        _server.Http.WaitForRequest();
        // Together with the two steps this stays just below ten seconds; the 0.5 that follows
        // passes the limit.
        _rig.Engine.Advance(9.8);
        Assert.False(_rig.Log.Has(LogType.Warning, "WsPlayceController placemark"));
        _rig.Engine.Advance(0.5);
        Assert.True(_rig.Engine.RunUntilAnswered(() => _rig.Log.Has(LogType.Warning, "WsPlayceController placemark")));
    }

    [Fact]
    public void In_the_offline_room_or_alone_nothing_is_asked_and_the_room_is_seated_on_the_start_group()
    {
        _rig.State.nowRoomServerGetUrl = "http://127.0.0.1:9";
        _sent.Clear();
        FirstConnect();
        _rig.Engine.Step(5);
        Assert.Equal(WsPlaycePortKind.all, Assert.Single(_sent).kind);
        // A connect that lists nobody sends a second list, again without a request.
        _room.Seating.SceneFirstConnectWS(new DispatchMessage(null, "SceneFirstConnectWS", new ConnectAvatars { sceneavatars = [] }));
        Assert.Equal(2, _sent.Count);
        Assert.False(Answered());
    }
}

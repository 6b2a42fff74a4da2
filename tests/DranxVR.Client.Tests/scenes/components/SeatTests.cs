/*
 * Tests that a seat's occupant is decided by the records that come back from the room. Seating
 * someone just sends a SendCChangeObj record, which the constructor starts watching; AvatarID
 * changes when a RecieveCChangeObj record with the sit word and the seat's ChairID arrives. The
 * tests post such records directly and check the occupant and the log.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>Seats: the records they send, the occupant they take from records, and their identity.</summary>
public sealed class SeatTests : ComponentFixture
{
    public SeatTests() => Watch(WsMessageType.SendCChangeObj);

    private static WsCChangeInfo Seat(string chair, string? who, string word = "SyncAvatarSitChairMsg") => new() { a = word, b = chair, c = who };

    [Fact]
    public void Seating_someone_sends_the_record_and_changes_nothing_until_it_comes_back()
    {
        var seat = Obj("bench").AddComponent<AvatarChairMark>();
        Engine.Step();

        seat.SetAvatarSitOnChair(OwnId);

        Assert.True(seat.IsEmpty());
        var sent = Posts(WsMessageType.SendCChangeObj).Single();
        Assert.Equal(string.Empty, sent.Sender);
        var record = Assert.IsType<WsCChangeInfo>(sent.Data);
        Assert.Equal(("SyncAvatarSitChairMsg", "bench", OwnId), (record.a, record.b, record.c));
        Assert.Null(record.d ?? record.e ?? record.f ?? record.g);
        // The test set neither value: the distance defaults to 2 and the ChairID is taken from the
        // object's name.
        Assert.Equal((2f, "bench"), (seat.SitEnableDistance, seat.ChairID));
    }

    [Fact]
    public void The_last_record_wins_and_an_empty_occupant_frees_the_seat_with_a_stand_up_line_only_when_taken()
    {
        var seat = Obj("chair-3").AddComponent<AvatarChairMark>();
        seat.ChairID = "c3";
        Engine.Step();

        // The seat is already empty, so freeing it logs nothing.
        Post(WsMessageType.RecieveCChangeObj, Seat("c3", ""));
        Assert.False(Log.Mentions("StandUp"));
        Post(WsMessageType.RecieveCChangeObj, Seat("c3", "ann"));
        Post(WsMessageType.RecieveCChangeObj, Seat("c3", "bob"));
        Assert.Equal("bob", seat.AvatarID);
        // None of these three may free the seat: the first uses the object's name although ChairID
        // is set, the second another word, the third another record type.
        Post(WsMessageType.RecieveCChangeObj, Seat("chair-3", null));
        Post(WsMessageType.RecieveCChangeObj, Seat("c3", null, word: "Other"));
        Post(WsMessageType.RecieveCChangeObj, new WsChangeInfo { name = "c3" });
        Assert.Equal("bob", seat.AvatarID);
        Post(WsMessageType.RecieveCChangeObj, Seat("c3", null));

        Assert.True(seat.IsEmpty());
        // Bob replacing ann logs neither a stand-up nor a second sit line, so four matching
        // records leave two lines.
        Assert.Equal(["Chair SitOn Avatar = ann chairid c3", "Chair StandUp Avatar = bob chairid c3"],
            Log.Messages(LogType.Log).Where(m => m.StartsWith("Chair ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Seats_without_an_id_on_objects_of_one_name_share_it_and_a_disabled_seat_loses_records()
    {
        var first = Obj("stool").AddComponent<AvatarChairMark>();
        var second = Obj("stool").AddComponent<AvatarChairMark>();
        Engine.Step();

        Post(WsMessageType.RecieveCChangeObj, Seat("stool", "ann"));
        Assert.Equal(("ann", "ann"), (first.AvatarID, second.AvatarID));

        // Bob's record arrives while the seat is disabled and is not caught up on enabling, so the
        // second seat still holds ann.
        second.enabled = false;
        Post(WsMessageType.RecieveCChangeObj, Seat("stool", "bob"));
        second.enabled = true;
        Assert.Equal(("bob", "ann"), (first.AvatarID, second.AvatarID));
    }
}

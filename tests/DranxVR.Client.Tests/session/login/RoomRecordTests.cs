/*
 * Checks how a getsingleroom answer becomes a RoomRecord. FromAnswer either returns a complete
 * record with a null failure, or null with a reason; a half-read record is not an outcome. The
 * rows come from the fake account server's full row, changed in single fields where a test needs
 * it.
 */
using System.Text.Json.Nodes;
using DranxVR.Session;
using DranxVR.Testing.Account;

namespace DranxVR.Client.Tests.Session.Login;

public class RoomRecordTests
{
    [Fact]
    public void Full_row_is_read_with_its_conversions()
    {
        var answer = FakeAccountServer.SingleRoom(FakeAccountServer.FullRoomRow("ws://@:3000", "r7", max: 12, aeMax: 5, sceneId: "s42")).Body;

        var record = RoomRecord.FromAnswer(System.Text.Encoding.UTF8.GetString(answer), out var failure);

        Assert.Null(failure);
        Assert.NotNull(record);
        Assert.Equal("r7", record.RoomId);
        Assert.Equal("r7-ch1", record.FirstRoom);
        Assert.Equal(12, record.MaxCount);
        Assert.Equal(5, record.AeMaxCount);
        Assert.Equal(90.5f, record.MaxHideDistance);
        Assert.True(record.MediaEnabled);
        Assert.False(record.VoiceChatTxtEnabled);
        Assert.Equal("12", record.Settings["seats"]);
        Assert.True(record.HasLinkedScene);
        Assert.True(record.Bind);
    }

    /// <summary>
    /// Where a single field is at fault, it is broken in an otherwise full row, so nothing else can
    /// cause the rejection. The settings value [1,2] is valid JSON but an array, and 30.5 is a
    /// number but not an integer.
    /// </summary>
    public static TheoryData<string, string> UnusableAnswers()
    {
        var partial = new JsonObject { ["info"] = "sucess", ["data"] = new JsonArray(FakeAccountServer.PartialRoomRow("ws://@:3000")) };
        var badSettings = FakeAccountServer.FullRoomRow("ws://@:3000");
        badSettings["vr_rooms_settings"] = "[1,2]";
        var numericMax = FakeAccountServer.FullRoomRow("ws://@:3000");
        numericMax["vr_rooms_max"] = "30.5";
        return new()
        {
            { "not JSON", "<html>oops</html>" },
            { "an array", "[]" },
            { "ok is not sucess", "{\"info\":\"ok\",\"data\":[{}]}" },
            { "no rows", "{\"info\":\"sucess\",\"data\":[]}" },
            { "row is not an object", "{\"info\":\"sucess\",\"data\":[\"r1\"]}" },
            { "breaks halfway", partial.ToJsonString() },
            { "settings not an object", Wrap(badSettings) },
            { "limit not an integer", Wrap(numericMax) },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableAnswers))]
    public void Unusable_answer_gives_no_record(string kind, string answer)
    {
        var record = RoomRecord.FromAnswer(answer, out var failure);

        Assert.Null(record);
        // The kind is passed as the assertion message, so a failing case is named in the output.
        Assert.False(string.IsNullOrEmpty(failure), kind);
    }

    [Fact]
    public void Numbers_sent_as_JSON_numbers_are_read_as_their_text()
    {
        var row = FakeAccountServer.FullRoomRow("ws://@:3000");
        row["vr_rooms_max"] = 8;
        // 12.25 has an exact float value, so it can be compared without a tolerance.
        row["vr_rooms_adis"] = 12.25;

        var record = RoomRecord.FromAnswer(Wrap(row), out _);

        Assert.Equal(8, record!.MaxCount);
        Assert.Equal(12.25f, record.MaxAvatarMeshHideDistance);
    }

    /// <summary>
    /// A JsonNode can have only one parent, so a row can be wrapped once; each case needs a row of
    /// its own.
    /// </summary>
    private static string Wrap(JsonObject row) => new JsonObject { ["info"] = "sucess", ["data"] = new JsonArray(row) }.ToJsonString();
}

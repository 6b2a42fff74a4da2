using System.Text;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

public sealed class SplitMsgTests
{
    [Theory]
    [InlineData(70000, 35000)]
    [InlineData(70001, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 35000)]
    public void The_copy_number_is_the_last_parts_meaningful_bytes(int size, int copyNum) => Assert.Equal(copyNum, SplitMsg.GetCopyNum(size));

    [Fact]
    public void Bytes_split_into_zero_filled_parts_and_join_back()
    {
        var data = new byte[70001];
        Random.Shared.NextBytes(data);
        var parts = SplitMsg.SplitData(data)!;
        Assert.Equal(3, parts.Count);
        Assert.All(parts, p => Assert.Equal(SplitMsg.maxNum, p.Length));
        Assert.Equal(data[70000], parts[2][0]);
        Assert.All(parts[2][1..], b => Assert.Equal(0, b));
        Assert.Equal(data, SplitMsg.CombinationData(parts, 70001, 1));
    }

    [Fact]
    public void Empty_data_gives_no_parts_no_data_nothing_and_a_second_split_refills_the_shared_list()
    {
        Assert.Empty(SplitMsg.SplitData([])!);
        Assert.Null(SplitMsg.SplitData(null));
        var first = SplitMsg.SplitData(new byte[10])!;
        SplitMsg.SplitData(new byte[80000]);
        Assert.Equal(3, first.Count);
    }

    [Theory]
    [InlineData(1, 35000, 35000, true)]
    [InlineData(2, 35001, 1, true)]
    [InlineData(2, 35000, 1, false)]
    [InlineData(1, 35000, 0, false)]
    [InlineData(1, 35001, 35001, false)]
    [InlineData(0, 0, 1, false)]
    public void Parts_join_only_when_they_make_the_size(int count, int size, int copyNum, bool joins)
    {
        var parts = Enumerable.Range(0, count).Select(_ => new byte[SplitMsg.maxNum]).ToList();
        Assert.Equal(joins, SplitMsg.CombinationData(parts, size, copyNum) != null);
    }

    public static TheoryData<string, string, string?> Rejoins => new()
    {
        // what the tool split, the text it carries, why it is refused (null: it is read)
        { "a push over several parts", "{\"rtcMsgId\":15,\"dllName\":\"房间.dll\",\"dllPath\":\"" + new string('A', 90_000) + "\",\"pdbPath\":\"QQ==\"}", null },
        { "one short part", "{\"rtcMsgId\":15,\"dllName\":\"é\",\"dllPath\":\"QQ==\",\"pdbPath\":\"QQ==\"}", null },
        { "not Base64", "%%%% not base64 %%%%", "joined split parts are not Base64" },
    };

    [Theory]
    [MemberData(nameof(Rejoins))]
    public void Joined_parts_are_decoded_where_they_lie_and_read_as_the_whole_text_would_be(string kind, string carried, string? refusal)
    {
        var text = refusal is null ? DebugManager.Base64Encode(carried) : carried;
        var bytes = Encoding.UTF8.GetBytes(text);
        var parts = SplitMsg.SplitData(bytes)!.Select(p => p.ToArray()).ToList();

        var json = DebugManager.Rejoin(parts, bytes.Length, SplitMsg.GetCopyNum(bytes.Length), out var reason);

        Assert.Equal(refusal, reason);
        if (refusal is not null)
        {
            Assert.Null(json);
            return;
        }
        var push = DebugManager.Read<RtcMsgDebugSingleHF>(json!.Value)!;
        var whole = System.Text.Json.JsonSerializer.Deserialize<RtcMsgDebugSingleHF>(carried, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal((whole.dllName, whole.dllPath, whole.pdbPath), (push.dllName, push.dllPath, push.pdbPath));
        Assert.True(push.dllName!.Length > 0, kind);
    }
}

/*
 * Pins the texts CloudRenderMsgWriter produces and the way CloudRenderMsgReader classifies, maps
 * and masks what it is given. The writer has a spaced form, for an id alone or with content, and a
 * compact form for records and trees, so a change of spacing or escaping shows here. On the
 * reading side Read looks for a usable message id, while the rest of the text is checked only by
 * mapping or by IsJson, so a broken tail can pass the first step and fail the second. The tests
 * need no engine or connection.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cloud_Render;
using DranxVR.Testing.Cloud;

namespace DranxVR.Client.Tests.CloudRender.Protocol;

/// <summary>The remote client's texts as the host writes and reads them.</summary>
public sealed class CloudRenderMessageTests
{
    /// <summary>
    /// The whole text is compared, blank included; Record writes the same member without the blank.
    /// </summary>
    [Theory]
    [InlineData(CR_MsgEnum.OtherDeviceLogin, "{\"messageId\": 20}")]
    [InlineData(CR_MsgEnum.APPStart, "{\"messageId\": 7}")]
    [InlineData(CR_MsgEnum.LoginSucc, "{\"messageId\": 21}")]
    public void Id_only_messages_have_one_blank_after_the_colon_and_no_other(CR_MsgEnum id, string expected) =>
        Assert.Equal(expected, CloudRenderMsgWriter.IdOnly(id));

    [Fact]
    public void StartInput_with_a_quote_a_backslash_and_a_line_break_is_valid_json_and_gives_the_text_back()
    {
        // Quote, backslash and line break are the characters that would break the JSON if the text
        // were pasted in as it stands.
        const string field = "say \"hi\" C:\\temp\nnext 你好";

        var text = CloudRenderMsgWriter.IdAndContent(CR_MsgEnum.StartInput, field);

        Assert.StartsWith("{\"messageId\": 10,\"content\": \"say \\\"hi\\\" C:\\\\temp\\u000Anext 你好\"}", text);
        var back = CloudRenderMsgReader.Map<CloudRenderRecvInputText>(text)!;
        Assert.Equal((10, field), (back.messageId, back.content));
    }

    [Fact]
    public void Records_are_compact_in_declaration_order_with_everything_outside_printable_ascii_escaped()
    {
        // A jsonStr that was not set is written as an empty string; it is neither dropped nor
        // null.
        Assert.Equal("{\"messageId\":13,\"jsonStr\":\"\"}", CloudRenderMsgWriter.Record(new CloudRenderExitRoomData { messageId = 13 }));
        // The characters < & ' + stay literal, although the platform's default JSON encoder would
        // escape them.
        Assert.Equal("{\"messageId\":36,\"jsonStr\":\"{\\\"to\\\":\\\"a<b&c'+\\\"}\"}",
            CloudRenderMsgWriter.Record(new CloudRenderExitRoomData { messageId = 36, jsonStr = "{\"to\":\"a<b&c'+\"}" }));

        var voice = new CR_WebglVoiceInfo { messageId = 9, channelName = "会议室 1", version = "é" };
        var text = CloudRenderMsgWriter.Record(voice);
        Assert.Equal("{\"messageId\":9,\"channelName\":\"\\u4F1A\\u8BAE\\u5BA4 1\",\"version\":\"\\u00E9\"}", text);
        Assert.All(text, c => Assert.InRange(c, ' ', '~'));
        // The serializer skips fields unless told otherwise, so without IncludeFields the names
        // would come back unset.
        var back = JsonSerializer.Deserialize<CR_WebglVoiceInfo>(text, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(("会议室 1", "é"), (back.channelName, back.version));

        // The uid is above the unsigned 32-bit limit of 4294967295, so it must stay 64 bits wide.
        // The unset screenData is written out with zeros.
        var mic = new CR_3DMicData { messageId = 6, playersData = [new CR_3DMicContentData { uid = 5_000_000_000, vol = 3 }] };
        Assert.Equal("{\"messageId\":6,\"playersData\":[{\"uid\":5000000000,\"vol\":3}],\"screenData\":{\"uid\":0,\"vol\":0}}",
            CloudRenderMsgWriter.Record(mic));
    }

    [Fact]
    public void A_tree_keeps_insertion_order_and_surrogate_pairs_come_back_whole()
    {
        // The emoji lies outside the 16-bit range and is held as two UTF-16 units, so it leaves as
        // two escapes that must be joined again on reading.
        var tree = new JsonObject { ["messageId"] = 35, ["action"] = "custom", ["content"] = new JsonArray(1.5, true, null, "🙂") };

        var text = CloudRenderMsgWriter.Tree(tree);

        Assert.Equal("{\"messageId\":35,\"action\":\"custom\",\"content\":[1.5,true,null,\"\\uD83D\\uDE42\"]}", text);
        Assert.Equal("🙂", JsonNode.Parse(text)!["content"]![3]!.GetValue<string>());
    }

    [Fact]
    public void A_login_in_other_letter_case_with_numbers_as_text_reads_the_same()
    {
        var login = FakeCloudClient.Login();
        var shouted = new JsonObject();
        // Raises the first letter of the top-level names only, messageId to MessageId for example.
        // The values are cloned because a JsonNode can have just one parent.
        foreach (var (key, value) in login) shouted[char.ToUpperInvariant(key[0]) + key[1..]] = value?.DeepClone();
        shouted["LanguageType"] = "1";

        Assert.Equal(CloudRenderReadStatus.Message, CloudRenderMsgReader.Read(shouted.ToJsonString(), out var message, out _));
        Assert.Equal(1, message.Id);
        var read = message.As<CloudRenderLoginData>()!;
        Assert.Equal(("13800138000", 1, "127.0.0.1", "u-cloud"),
            (read.username, read.languageType, read.roomInfo!.vr_rooms_socketioserver, read.userInfo!.vr_user_id));
        Assert.Equal(42.5f, read.roomInfo.vr_rooms_maxhdis);
    }

    /// <summary>
    /// An id must be a number: "1" as text gives NoId, although other members may hold numbers as
    /// text. With both MessageId "x" and messageId 2 present, the usable one counts.
    /// </summary>
    public static TheoryData<string, CloudRenderReadStatus> Texts => new()
    {
        { "{\"messageId\":\"1\"}", CloudRenderReadStatus.NoId },
        { "{\"messageId\":1.5}", CloudRenderReadStatus.NoId },
        { "{\"messageId\":null}", CloudRenderReadStatus.NoId },
        { "{\"id\":1}", CloudRenderReadStatus.NoId },
        { "[1]", CloudRenderReadStatus.NoId },
        { "null", CloudRenderReadStatus.Null },
        { "{\"messageId\":", CloudRenderReadStatus.NotJson },
        { "", CloudRenderReadStatus.NotJson },
        { "{\"MESSAGEID\":17}", CloudRenderReadStatus.Message },
        { "{\"MessageId\":\"x\",\"messageId\":2}", CloudRenderReadStatus.Message },
        { "{\"messageId\":1} trailing", CloudRenderReadStatus.NotJson },
        { "{\"messageId\":1,\"a\":[1,{\"b\":}]}", CloudRenderReadStatus.NotJson },
        { "null null", CloudRenderReadStatus.NotJson },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Only_an_object_with_an_integer_message_id_is_a_message(string text, CloudRenderReadStatus expected)
    {
        var status = CloudRenderMsgReader.Read(text, out var message, out var failure);
        // What follows a usable id is checked by the mapping or on demand.
        if (status == CloudRenderReadStatus.Message && !message.IsJson(out failure)) status = CloudRenderReadStatus.NotJson;

        Assert.Equal(expected, status);
        // A failure text comes with NotJson alone; NoId and Null leave it null.
        Assert.Equal(expected == CloudRenderReadStatus.NotJson, failure != null);
        // IsJson judges syntax only, so [1] and null pass although neither is a message.
        Assert.Equal(expected != CloudRenderReadStatus.NotJson, CloudRenderMsgReader.IsJson(text, out _));
    }

    [Theory]
    [InlineData("{\"messageId\":14,\"width\":\"wide\",\"height\":720}")]
    [InlineData("{\"messageId\":14,\"width\":true,\"height\":720}")]
    [InlineData("{\"messageId\":14,\"width\":null,\"height\":720}")]
    public void A_member_of_the_wrong_type_maps_to_nothing(string text)
    {
        // One bad member voids the whole mapping, the valid height included.
        Assert.Null(CloudRenderMsgReader.Map<CloudRenderSetResolution>(text));
        // With width renamed to an unknown member the same text maps, so the bad value was the
        // cause.
        Assert.Equal(720, CloudRenderMsgReader.Map<CloudRenderSetResolution>(text.Replace("\"width\"", "\"other\""))!.height);
    }

    [Fact]
    public void The_masked_login_hides_every_password_and_token_and_keeps_the_rest()
    {
        var text = FakeCloudClient.Login(apitoken: "api-secret").ToJsonString();

        var masked = CloudRenderMsgReader.Masked(text);

        foreach (var secret in new[] { "api-secret", "room-pass", "admin-code", "room-token", "user-pass", "user-token", "group-pass", "file-pass", "initial-pass" })
        {
            // Without this check a secret missing from the fake login would pass the next line
            // unnoticed.
            Assert.Contains(secret, text);
            Assert.DoesNotContain(secret, masked);
        }
        Assert.Contains("\"apitoken\":\"***\"", masked);
        Assert.Contains("13800138000", masked);
        // Text that cannot be parsed comes back unchanged.
        Assert.Equal("not json", CloudRenderMsgReader.Masked("not json"));
    }
}

/*
 * Fixes the starting values of some request and result records and shows that a share request
 * fills from JSON by its field names.
 */
using System.Text.Json;

namespace DranxVR.Client.Tests.Protocol;

public class PayloadRecordTests
{
    [Fact]
    public void A_new_channel_room_request_has_present_empty_loading_scene_and_nothing_else()
    {
        var room = new VRRootChanelRoom();

        Assert.Equal("", room.loadingscene);
        Assert.Null(room.roomid);
        Assert.Null(room.voiceid);
        Assert.Null(room.token);
        Assert.False(room.samescene);
    }

    [Fact]
    public void A_new_video_request_names_the_media_player_and_a_new_glb_result_has_an_empty_clip_list()
    {
        var video = new CustomVideoPlayer();
        var glb = new GlbSceneObjectFile();

        // The cast compares the number itself, so renumbering the enumeration fails here even if
        // its names stay.
        Assert.Equal(3, (int)video.videoPlayerKind);
        Assert.Equal((0f, false, null), (video.vol, video.isloop, video.url));
        Assert.NotNull(glb.clips);
        Assert.Empty(glb.clips);
    }

    [Fact]
    public void A_share_request_maps_from_json_by_its_field_names()
    {
        var json = "{\"shareuserid\":\"u9\",\"bshare\":true,\"sharetype\":2}";

        // System.Text.Json skips public fields unless IncludeFields is set; without it the record
        // would keep its defaults and the comparison would fail.
        var request = JsonSerializer.Deserialize<UserScreenShareReqExData>(json, new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal(("u9", true, 2), (request.shareuserid, request.bshare, request.sharetype));
    }
}

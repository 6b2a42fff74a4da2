/*
 * Checks when a cloud session sends its volume reports and which numbers they carry. Tests place
 * avatar drivers or a big screen at known distances, zero CR_TimeCount, clear what the client has
 * received, then step the engine and read the JSON sent. Message 6 is the repeated report, which
 * needs a login first; message 33 goes out when the room is ready. Session reads the shared rig,
 * while the UDP test builds its own.
 */
using System.Text.Json.Nodes;
using Cloud_Render;
using DranxVR.Engine;
using Com.Message;
using DranxVR.Testing.Cloud;

namespace DranxVR.Client.Tests.CloudRender.Session;

/// <summary>The 3D voice reports of a logged-in cloud host, sent over the WebSocket back end to the agent link.</summary>
public sealed class CloudRenderReportsTests : IDisposable
{
    private readonly CloudHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CloudRenderManager Session => _rig.Session;

    /// <summary>
    /// Registers a driver under its id, so the session finds it as a remote participant. The
    /// frame's own vol stays 0, which shows that a reported volume such as 100 comes from the
    /// distance.
    /// </summary>
    private CustomAvatarDriver Remote(string id, float distance)
    {
        var driver = new GameObject(id).AddComponent<CustomAvatarDriver>()!;
        // Along the x axis from the own avatar at the origin: the registry measures the distance from the frame.
        driver.avatarData.curWsAvatarFrame = new WsAvatarFrameJian
        {
            id = id, vol = 0, wp = new Vector3(distance, 0f, 0f), wr = Quaternion.identity, ws = Vector3.one,
        };
        driver.avatarData.distanceToMe = distance;
        _rig.Scene.Registry.avatarManager.GetAllAvatarDrivers()[id] = driver;
        return driver;
    }

    /// <summary>
    /// The casts to long and int throw on JSON strings, so the report has to carry real numbers.
    /// Array order is kept, so comparisons also check the order of the players.
    /// </summary>
    private static (long Uid, int Vol)[] Players(JsonObject report) =>
        report["playersData"]!.AsArray().Select(p => ((long)p!["uid"]!, (int)p["vol"]!)).ToArray();

    private static (long Uid, int Vol) Screen(JsonObject report) => ((long)report["screenData"]!["uid"]!, (int)report["screenData"]!["vol"]!);

    [Fact]
    public void Mic_player_pos_goes_every_twenty_five_fixed_steps_after_login_with_each_drivers_distance_volume()
    {
        // Nothing before a login.
        _rig.Engine.Step(60);
        Assert.Empty(_rig.Client.ReceivedWithId(6));

        Assert.True(_rig.LogIn());
        foreach (var d in _rig.Scene.Registry.avatarManager.GetAllAvatarDrivers().Values.ToList()) DranxVR.Engine.Object.DestroyImmediate(d.gameObject);
        _rig.Scene.Registry.avatarManager.GetAllAvatarDrivers().Clear();
        _rig.State.nowRoomVoiceRange = 15;
        Remote("2001", 2f);
        Remote("2002", 12f);
        Remote("2003", 20f);
        Remote("guest", 1f);
        Session.CR_TimeCount = 0f;
        _rig.Client.Clear();

        // One frame of 0.02 s is one fixed step.
        _rig.Engine.Step(24);
        _rig.Engine.Step();
        var report = Assert.Single(_rig.Sent(6));
        // With range 15, full volume reaches to 6 m and fades over the next 9, so 12 m gives (15 -
        // 12) / 9, or 33. An id that is not a number, such as guest, is reported as uid 0.
        Assert.Equal([(2001L, 100), (2002L, 33), (2003L, 0), (0L, 100)], Players(report));
        Assert.All(Players(report), p => Assert.True(p.Vol >= 0));
        Assert.Equal((0L, 0), Screen(report));
        Assert.Equal(["messageId", "playersData", "screenData"], report.Select(m => m.Key));

        _rig.Engine.Step(25);
        Assert.Equal(2, _rig.Sent(6, 2).Count);
        Assert.Equal(0f, Session.CR_TimeCount);
    }

    [Fact]
    public void The_screen_entry_follows_the_screen_share_setting_and_the_big_screens_distance_until_the_channel_is_left()
    {
        Assert.True(_rig.LogIn());
        var root = _rig.Scene.Registry.bigScreenController.ScreenRoot ??= new GameObject("ScreenRoot");
        root.transform.position = new Vector3(0f, 0f, 15f);
        _rig.State.Maincamera.position = Vector3.zero;

        // The fourth field of the text becomes the screen's uid and the fifth its range.
        Session.InitWhiteScreen("a,b,c,4242,30", null, false);
        Session.CR_TimeCount = 0f;
        _rig.Client.Clear();
        _rig.Engine.Step(25);

        // 15 m of a 30 m range: (30 - 15) / 18 of the full volume.
        Assert.Equal((4242L, 83), Screen(_rig.Sent(6).Single()));

        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRUserLeaveChanel), true);
        _rig.Engine.Step(25);
        // Left: the entry keeps its last values, as nothing sets it any more.
        Assert.False(Session.isscreenon);
        Assert.Equal((4242L, 83), Screen(_rig.Sent(6, 2)[1]));
    }

    /// <summary>
    /// Range 0 is a case of its own: distance 0 still gives 100 and 1 m gives 0, although the fade
    /// has no width to divide by. At range 30 the fade runs from 12 to 30, so 21 gives 9 / 18, or
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 30, 100)]
    [InlineData(12f, 30, 100)]
    [InlineData(21f, 30, 50)]
    [InlineData(30f, 30, 0)]
    [InlineData(0f, 0, 100)]
    [InlineData(1f, 0, 0)]
    public void The_screen_volume_is_full_within_two_fifths_of_the_range_and_fades_to_nothing_at_it(float distance, int range, int volume) =>
        Assert.Equal(volume, CloudRenderManager.ScreenVolume(distance, range));

    [Fact]
    public void On_room_ready_every_participant_is_announced_at_volume_zero_and_the_call_channel_silences_both_reports()
    {
        Assert.True(_rig.LogIn());
        var room = new pbConnectAvatars { Wsid = "socket-1" };
        room.Sceneavatars.Add(new pbAvatarFrame { Id = "3003", Ae = true, Name = "n-3003", Wsid = "ws-3003" });
        room.Sceneavatars.Add(new pbAvatarFrame { Id = "3004", Ae = true, Name = "n-3004", Wsid = "ws-3004" });

        MessageDataManager.roomData.OnConnectReadyMsgReturn(new S_CONNECT_READY { ConnectAvatars = room });

        var announced = _rig.Sent(33).Single();
        Assert.Equal([(3003L, 0), (3004L, 0), (1001L, 0)], Players(announced));
        Assert.Equal((0L, 0), Screen(announced));

        // A further login with openCall set puts the session in the call channel. Fifty steps
        // would otherwise bring two message 6 reports, and the direct call below a message 33.
        var call = FakeCloudClient.Login(userId: "1001");
        call["openCall"] = true;
        _rig.Deliver(call.ToJsonString());
        _rig.Client.Clear();
        Session.ServerConenectSendInfo();
        _rig.Engine.Step(50);
        _rig.Deliver(CloudHostRig.MarkerText);
        Assert.Empty(_rig.Client.ReceivedWithId(33));
        Assert.Empty(_rig.Client.ReceivedWithId(6));
    }

    [Fact]
    public void Over_udp_the_volumes_go_every_half_second_after_login_too()
    {
        using var udp = new CloudHostRig(CloudRenderPlatform.Tencent);
        // Sixty steps cover more than two intervals, so the empty result shows that login is what
        // starts the reports.
        udp.Engine.Step(60);
        Assert.Empty(udp.Client.ReceivedWithId(6));

        Assert.True(udp.LogIn());
        udp.Session.CR_TimeCount = 0f;
        udp.Client.Clear();
        udp.Engine.Step(50);

        Assert.Equal(2, udp.Sent(6, 2).Count);
    }
}

/*
 * Checks how CallEventHandleController splits engine events between the handler it wraps and its
 * AudioVolumeIndication callback. Nine events are table-driven: each row raises one on the
 * controller, and RecordingHandler notes the name and arguments that come through. Speaker volumes
 * take the other route, to the callback and the log, and must not appear in the handler's calls.
 * All calls are made synchronously on the controller, so no engine has to be stepped.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Media.Call;

/// <summary>The forwarding engine event handler: nine events reach the wrapped handler, the speaker volumes stay.</summary>
public sealed class CallEventHandleTests
{
    private static readonly RtcConnection Conn = new("room7", 42);
    private static readonly RtcStats Stats = new() { duration = 9 };

    /// <summary>
    /// A row holds the event's name, the action that raises it and the arguments expected in
    /// parameter order. The name is compared with what RecordingHandler stores through nameof, so a
    /// new row needs a matching override there as well.
    /// </summary>
    public static TheoryData<string, Action<RtcEngineEventHandler>, object[]> Forwarded => new()
    {
        { "OnJoinChannelSuccess", h => h.OnJoinChannelSuccess(Conn, 120), [Conn, 120] },
        { "OnRejoinChannelSuccess", h => h.OnRejoinChannelSuccess(Conn, 7), [Conn, 7] },
        { "OnError", h => h.OnError(-17, "refused"), [-17, "refused"] },
        { "OnLeaveChannel", h => h.OnLeaveChannel(Conn, Stats), [Conn, Stats] },
        {
            "OnAudioDeviceStateChanged",
            h => h.OnAudioDeviceStateChanged("mic-1", MEDIA_DEVICE_TYPE.AUDIO_RECORDING_DEVICE, MEDIA_DEVICE_STATE_TYPE.MEDIA_DEVICE_STATE_UNPLUGGED),
            ["mic-1", MEDIA_DEVICE_TYPE.AUDIO_RECORDING_DEVICE, MEDIA_DEVICE_STATE_TYPE.MEDIA_DEVICE_STATE_UNPLUGGED]
        },
        { "OnUserJoined", h => h.OnUserJoined(Conn, 77u, 30), [Conn, 77u, 30] },
        { "OnUserOffline", h => h.OnUserOffline(Conn, 77u, USER_OFFLINE_REASON_TYPE.USER_OFFLINE_DROPPED), [Conn, 77u, USER_OFFLINE_REASON_TYPE.USER_OFFLINE_DROPPED] },
        { "OnTokenPrivilegeWillExpire", h => h.OnTokenPrivilegeWillExpire(Conn, "tok"), [Conn, "tok"] },
        { "OnAudioRoutingChanged", h => h.OnAudioRoutingChanged(3), [3] },
    };

    [Theory]
    [MemberData(nameof(Forwarded))]
    public void An_event_reaches_the_wrapped_handler_with_its_arguments(string name, Action<RtcEngineEventHandler> raise, object[] args)
    {
        var inner = new RecordingHandler();
        var volumes = new List<(int, int)>();
        // The callback is attached although no row raises volumes, so that an event wrongly sent
        // to it would be noticed below.
        var controller = new CallEventHandleController(inner) { AudioVolumeIndication = (u, v) => volumes.Add((u, v)) };

        raise(controller);

        // Single fails both when the event is lost and when it is forwarded twice.
        var (got, gotArgs) = Assert.Single(inner.Calls);
        Assert.Equal(name, got);
        // The arrays are compared element by element, so swapped or missing arguments fail. For
        // OnUserJoined that means Conn, 77u and 30 in this order.
        Assert.Equal(args, gotArgs);
        Assert.Empty(volumes);
    }

    [Fact]
    public void Speaker_volumes_go_to_the_callback_with_the_first_speaker_and_not_to_the_handler()
    {
        var inner = new RecordingHandler();
        var volumes = new List<(int, int)>();
        var controller = new CallEventHandleController(inner) { AudioVolumeIndication = (u, v) => volumes.Add((u, v)) };
        using var log = new LogCapture();

        // Two speakers are passed, but one callback with (5, 180) is expected: the uid and volume
        // of the first entry. The second speaker and the total of 200 do not reach it.
        controller.OnAudioVolumeIndication(Conn, [new AudioVolumeInfo(5, 180, 1, 0), new AudioVolumeInfo(6, 20, 0, 0)], 2, 200);

        Assert.Equal([(5, 180)], volumes);
        Assert.Empty(inner.Calls);
        Assert.True(log.Has(LogType.Log, "OnAudioVolumeIndication"));
    }

    [Fact]
    public void An_empty_speaker_list_only_logs()
    {
        var volumes = new List<(int, int)>();
        var controller = new CallEventHandleController(new RecordingHandler()) { AudioVolumeIndication = (u, v) => volumes.Add((u, v)) };
        using var log = new LogCapture();

        // With no first speaker to read, the callback must be left alone and nothing may be
        // thrown, while the log line is still written.
        controller.OnAudioVolumeIndication(Conn, [], 0, 0);

        Assert.Empty(volumes);
        Assert.True(log.Has(LogType.Log, "OnAudioVolumeIndication"));
    }

    /// <summary>
    /// Turns each event into a name and an argument array, so one theory can compare events with
    /// different signatures. An event without an override here would leave Calls empty, and its row
    /// would fail.
    /// </summary>
    private sealed class RecordingHandler : RtcEngineEventHandler
    {
        public List<(string, object[])> Calls { get; } = new();

        public override void OnJoinChannelSuccess(RtcConnection connection, int elapsed) => Calls.Add((nameof(OnJoinChannelSuccess), [connection, elapsed]));

        public override void OnRejoinChannelSuccess(RtcConnection connection, int elapsed) => Calls.Add((nameof(OnRejoinChannelSuccess), [connection, elapsed]));

        public override void OnError(int err, string msg) => Calls.Add((nameof(OnError), [err, msg]));

        /// <summary>
        /// Recorded although the controller should not forward it: without this override, the
        /// Assert.Empty on Calls in the volume test could not detect a forwarded event.
        /// </summary>
        public override void OnAudioVolumeIndication(RtcConnection connection, AudioVolumeInfo[] speakers, uint speakerNumber, int totalVolume) =>
            Calls.Add((nameof(OnAudioVolumeIndication), [connection, speakers, speakerNumber, totalVolume]));

        public override void OnLeaveChannel(RtcConnection connection, RtcStats stats) => Calls.Add((nameof(OnLeaveChannel), [connection, stats]));

        public override void OnAudioDeviceStateChanged(string deviceId, MEDIA_DEVICE_TYPE deviceType, MEDIA_DEVICE_STATE_TYPE deviceState) =>
            Calls.Add((nameof(OnAudioDeviceStateChanged), [deviceId, deviceType, deviceState]));

        public override void OnUserJoined(RtcConnection connection, uint remoteUid, int elapsed) => Calls.Add((nameof(OnUserJoined), [connection, remoteUid, elapsed]));

        public override void OnUserOffline(RtcConnection connection, uint remoteUid, USER_OFFLINE_REASON_TYPE reason) =>
            Calls.Add((nameof(OnUserOffline), [connection, remoteUid, reason]));

        public override void OnTokenPrivilegeWillExpire(RtcConnection connection, string token) => Calls.Add((nameof(OnTokenPrivilegeWillExpire), [connection, token]));

        public override void OnAudioRoutingChanged(int routing) => Calls.Add((nameof(OnAudioRoutingChanged), [routing]));
    }
}

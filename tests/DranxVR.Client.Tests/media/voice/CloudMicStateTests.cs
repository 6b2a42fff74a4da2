using Cloud_Render;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>On a cloud host the remote client hears of a microphone change only when it is made.</summary>
public sealed class CloudMicStateTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly RoomSessionScene _scene;
    private readonly FakeCloudClient _client;
    private readonly LogCapture _log = new();

    public CloudMicStateTests()
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, withInterface: true);
        _client = new FakeCloudClient(((UdpServer)_scene.Cloud!.cloudRender!).LocalPort);
        // The back end learns where its remote client is from the client's first datagram.
        var udp = (UdpServer)_scene.Cloud!.cloudRender!;
        _client.Send("{\"messageId\": 36}");
        if (!_scene.PumpUntil(() => udp.clientEnd.Port == _client.LocalPort, 15)) throw new InvalidOperationException("the back end heard nothing");
    }

    public void Dispose()
    {
        _scene.Dispose();
        _client.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_refused_unmute_sends_nothing_while_a_mute_and_an_accepted_unmute_are_reported()
    {
        var voice = _scene.Registry.VoiceChatController;
        var state = _scene.State;
        (state.nowRoomVoiceUpEnabled, state.isAdmin, state.sadmin) = (false, false, false);

        voice.MultMic(false);
        // A message sent after the refused unmute arrives after anything the unmute sent.
        voice.MultMic(true);
        Assert.True(_scene.PumpUntil(() => _client.ReceivedWithId(4).Count >= 1, 10), string.Join(" | ", _client.Received) + " // " + string.Join(" | ", _log.Messages(DranxVR.Engine.LogType.Warning)));
        Assert.Empty(_client.ReceivedWithId(3));
        Assert.False(voice.isMicon);

        state.nowRoomVoiceUpEnabled = true;
        voice.MultMic(false);
        Assert.True(_scene.PumpUntil(() => _client.ReceivedWithId(3).Count >= 1, 10));
        Assert.True(voice.isMicon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mute_and_an_unmute_reach_the_remote_client_once_on_the_call_channel_too(bool openCall)
    {
        _scene.Cloud!.loginData = new CloudRenderLoginData { openCall = openCall };
        _scene.State.nowRoomVoiceUpEnabled = true;
        var voice = _scene.Registry.VoiceChatController;

        voice.MultMic(true);
        voice.MultMic(false);
        // A mark sent after both arrives after all they sent.
        _scene.Cloud.SendMsg("{\"messageId\": 999}");
        Assert.True(_scene.PumpUntil(() => _client.ReceivedWithId(999).Count >= 1, 10));

        Assert.Single(_client.ReceivedWithId(4));
        Assert.Single(_client.ReceivedWithId(3));
    }
}

/*
 * Sends voice frames over a room connection to a fake server that relays them to a second
 * participant. The constructor switches the relay on and gives the recorder a 660 Hz tone as its
 * microphone; the tests then connect, record and inspect what travelled. The peer answers with
 * another tone and rate, which tells its sound from the client's own.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Testing.Media;
using DranxVR.Testing.Room;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>Voice frames between this client and a second participant through the relaying fake room server.</summary>
public sealed class VoiceFrameRoomTests : RoomConnectionFixture
{
    private const int Rate = 11025;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public VoiceFrameRoomTests()
    {
        Server.RelayRoomState();
        Microphone.SetDevices(new WavFileMicrophone("tone", Tone.Sine(660, Rate, 1.0), Rate));
        // Comes after SetDevices, so that the recorder starts from the tone microphone.
        Recorder.Init();
    }

    private static VRRecordVoiceMicController Recorder => VRRecordVoiceMicController.Instatnce!;

    [Fact]
    public void Own_chunks_reach_the_other_participant_and_its_frames_play_here()
    {
        ConnectAndWaitReady();
        using var peer = FakeRoomPeer.Connect(Server, "ann");
        Engine.Step(2);
        Recorder.PlaySound = true;
        Recorder.Begin();
        // Just over one half-second chunk.
        Engine.Advance(0.6);

        var atOther = peer.WaitFor(FakeRoomServer.VoiceFrameId, Bound);
        Assert.NotNull(atOther);
        var frame = MessageHelper.ToVoiceFrame(A_VOICE_FRAME.Parser.ParseFrom(atOther).VoiceFrame)!;
        Assert.Equal((OwnId, 1, Rate, true), (frame.id, frame.ch, frame.fr, frame.z));
        Assert.True(VoiceFrameCodec.TryDecode(frame, out var pcm, out _));
        Assert.True(Tone.Strength(Tone.FromPcm(pcm), Rate, 660) > 0.4);

        Recorder.Stop();
        var source = Recorder.PublicAudioSorce!;
        // Silences the source first, so that isPlaying can only come from a later frame.
        source.Stop();
        var theirs = new WsVoiceFrame { id = "ann", ch = 1, fr = 16000, v = Convert.ToBase64String(VRRecordVoiceMicController.ToPcm(Tone.Sine(330, 16000, 0.5))) };
        peer.Send(FakeRoomServer.VoiceFrameId, RoomMessageBuilder.VoiceFrame(theirs).ToByteArray());
        Assert.True(Scene.PumpUntil(() => source.isPlaying && source.clip!.frequency == 16000, 10), "the other participant's frame did not play");
        var samples = new float[source.clip!.samples];
        source.clip.GetData(samples, 0);
        Assert.True(Tone.Strength(samples, 16000, 330) > 0.4);
    }

    /// <summary>
    /// Chunks recorded before the connection must be dropped, not held back and sent once it is up.
    /// The two steps after connecting give a held chunk its chance to appear.
    /// </summary>
    [Fact]
    public void Nothing_goes_out_while_offline()
    {
        Recorder.Begin();
        Engine.Advance(1.1);
        Assert.True(Recorder.micConnected);

        ConnectAndWaitReady();
        Recorder.Stop();
        Engine.Step(2);

        Assert.DoesNotContain(Server.Connections[0].Frames, f => f.MessageId == FakeRoomServer.VoiceFrameId);
    }
}

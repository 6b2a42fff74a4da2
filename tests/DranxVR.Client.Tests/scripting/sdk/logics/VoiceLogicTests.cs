/*
 * Calls the static NvVoiceChat functions and checks what each leaves behind: the state of
 * VoiceChatController and the event strings recorded by the rig. xUnit builds a new instance per
 * test, so the constructor and Dispose bracket each test with its own LogicRig. The constructor
 * grants the right to speak, which the microphone calls depend on.
 */
using DranxVR.Engine;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>The voice calls through the main scene's order and voice controllers, and what they report back as facade events.</summary>
public sealed class VoiceLogicTests : IDisposable
{
    private readonly LogicRig _rig = new();

    public VoiceLogicTests()
    {
        _rig.State.nowRoomVoiceUpEnabled = true;
        // A microphone step saves its volume under this key, so the key is removed to keep one
        // test's value out of the next.
        Prefs.DeleteKey(VoiceChatController.MicVolumeKey);
    }

    public void Dispose() => _rig.Dispose();

    private VoiceChatController Voice => _rig.Registry.VoiceChatController;

    [Fact]
    public void Switching_the_microphone_off_mutes_it_through_the_order_and_reports_the_mute()
    {
        NvVoiceChat.SetVoiceMicrophoneOn(true);
        Assert.False(Voice.MicMuted);
        // Drops whatever switching on has raised, so the list checked below holds only the events
        // of switching off.
        _rig.Events.Clear();

        NvVoiceChat.SetVoiceMicrophoneOn(false);

        Assert.True(Voice.MicMuted);
        Assert.Equal(["OnEventVoiceMicrophoneMult(true)"], _rig.Events.Raised);
    }

    [Fact]
    public void A_microphone_step_down_reports_the_step_not_the_new_volume()
    {
        Voice.nowMicVolume = 100;

        NvVoiceChat.SetMinusMicrophoneVolume(20);

        Assert.Equal(80, Voice.nowMicVolume);
        Assert.Equal(80, Prefs.GetInt(VoiceChatController.MicVolumeKey));
        // The new volume is 100 - 20 = 80, yet the event carries the signed step, -20.
        Assert.Equal(["OnEventVoiceMicrophoneVolumeChange(int -20)"], _rig.Events.Raised);
    }

    /// <summary>
    /// From 100, a step of 40 gives 140 or 60, and int.MaxValue stops at the limits 200 and 10. A
    /// plain 32-bit 100 + int.MaxValue would wrap to a negative number, so that row also guards the
    /// addition against overflow.
    /// </summary>
    [Theory]
    [InlineData(true, 40, 140)]
    [InlineData(false, 40, 60)]
    [InlineData(true, int.MaxValue, 200)]
    [InlineData(false, int.MaxValue, 10)]
    public void Loudspeaker_steps_are_clamped_and_report_their_step(bool up, int step, int volume)
    {
        Voice.nowSpeakerVolume = 100;

        if (up) NvVoiceChat.SetAddVoiceLoudSpeakerVolume(step);
        else NvVoiceChat.SetMinusVoiceLoudSpeakerVolume(step);

        Assert.Equal(volume, Voice.nowSpeakerVolume);
        // The event holds the step as requested, not the part that took effect after clamping.
        Assert.Equal(["OnEventVoiceLoudSpeakerVolumeChange(int " + (up ? step : -step) + ")"], _rig.Events.Raised);
    }

    [Fact]
    public void A_user_without_the_right_to_speak_neither_unmutes_nor_steps_and_nothing_is_reported()
    {
        _rig.State.nowRoomVoiceUpEnabled = false;

        NvVoiceChat.SetVoiceMicrophoneOn(true);
        NvVoiceChat.SetAddMicrophoneVolume(20);

        Assert.True(Voice.MicMuted);
        Assert.Empty(_rig.Events.Raised);
    }

    [Fact]
    public void The_state_queries_read_the_voice_controller_and_the_room()
    {
        NvVoiceChat.SetVoiceLoudSpeakerOn(false);
        // Written straight to the field, which raises no event, so the single event expected below
        // comes from SetVoiceMicrophoneEnable(false).
        Voice.isMicon = true;

        Assert.Equal((true, true, false), (NvVoiceChat.IsVoiceMicrophoneOn(), NvVoiceChat.IsVoiceMicrophoneEnable(), NvVoiceChat.IsVoiceLoudSpeakerOn()));

        NvVoiceChat.SetVoiceMicrophoneEnable(false);
        Assert.False(NvVoiceChat.IsVoiceMicrophoneEnable());
        Assert.Equal(["OnEventVoiceMicrophoneMult(true)"], _rig.Events.Raised);

        DranxVR.Engine.Object.DestroyImmediate(Voice);
        Assert.Equal((false, false), (NvVoiceChat.IsVoiceMicrophoneOn(), NvVoiceChat.IsVoiceLoudSpeakerOn()));
        // Has no assertion after it: the test passes if a step with the controller destroyed does
        // not throw.
        NvVoiceChat.SetAddMicrophoneVolume(20);
    }
}

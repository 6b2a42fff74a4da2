/*
 * Passes voice chat traffic between the message dispatcher and the scripts, in both directions.
 * Incoming messages reach the private handlers, which unpack the payload and raise the matching
 * event on NvEngine.Instance. Outgoing calls take one of three routes: an order word through
 * Order, a post under a key of its own, or a direct call on SdkServices.Voice, which has no delay.
 * The queries read the live controller or the room state at the moment of the call, so a switch
 * posted with a delay does not show in them before it has been delivered.
 */
using DranxVR.Engine;
using NuvariSDK.Enume;

namespace NuvariSDK;

/// <summary>
/// The scripts' voice chat: what the voice controller applied, and each participant's microphone, as facade events;
/// switches as order words on "CommitOrder", voice-room keys, direct volume steps and the state queries. Main
/// thread only.
/// </summary>
public partial class NvVoiceChat : SDKMessageBase
{
    /// <summary>
    /// The base call runs first, as an argument, and its result decides with Keys what SwitchOn
    /// does.
    /// </summary>
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>
    /// Unlike the handlers that test their payload, this one raises the event for every message,
    /// with whatever Record returns.
    /// </summary>
    private static void OnVoiceRoomInit(DispatchMessage message) =>
        NvEngine.Instance.TriggerVoiceRoomInit(SdkMessageData.Record<VRVoiceInitConfig>(message.Data));

    private static void OnVoiceRoomConnected(DispatchMessage message)
    {
        // Data that cannot be read as text raises no event; the handlers below that read a step or
        // a flag drop messages in the same way.
        if (SdkMessageData.Text(message.Data, out var roomid)) NvEngine.Instance.TriggerVoiceRoomConnected(roomid);
    }

    private static void OnVoiceRoomDisconnected(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var roomid)) NvEngine.Instance.TriggerVoiceRoomDisconnected(roomid);
    }

    private static void OnVoiceRoomExitEvent(DispatchMessage message) => NvEngine.Instance.TriggerVoiceRoomExitEvent();

    private static void OnVoiceMicrophoneVolumeChange(DispatchMessage message)
    {
        if (SdkMessageData.Value<int>(message.Data, out var step)) NvEngine.Instance.TriggerVoiceMicrophoneVolumeChange(step);
    }

    private static void OnVoiceLoudSpeakerVolumeChange(DispatchMessage message)
    {
        if (SdkMessageData.Value<int>(message.Data, out var step)) NvEngine.Instance.TriggerVoiceLoudSpeakerVolumeChange(step);
    }

    private static void OnVoiceMicrophoneMult(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Data, out var muted)) NvEngine.Instance.TriggerVoiceMicrophoneMult(muted);
    }

    /// <summary>A participant's speaking indicator: the participant's avatar id travels as the sender.</summary>
    private static void OnMicrophoneStatusChange(DispatchMessage message)
    {
        // Both parts must be readable: a flag without an id, or an id without a flag, raises
        // nothing.
        if (SdkMessageData.Text(message.Sender, out var userid) && SdkMessageData.Value<bool>(message.Data, out var open))
            NvEngine.Instance.TriggerMicrophoneStatusChange(userid, open);
    }

    public static void SetVoiceMicrophoneOn(bool bopen, float delay = 0f) => Order(bopen ? VROrderName.micon : VROrderName.micoff, delay);

    public static void SetVoiceMicrophoneEnable(bool benable, float delay = 0f) =>
        Order(benable ? VROrderName.micenable : VROrderName.micdisable, delay);

    public static void SetVoiceLoudSpeakerOn(bool bopen, float delay = 0f) => Order(bopen ? VROrderName.speakon : VROrderName.speakoff, delay);

    public static void SetVoiceLoudSpeakerVolumeMax(float delay = 0f) => Order(VROrderName.spemax, delay);

    public static void SetMicrophoneVolumeMax(float delay = 0f) => Order(VROrderName.micmax, delay);

    public static void SetVoiceConnectToExRoom(string exroom, float delay = 0f) =>
        Post(nameof(VoiceDispMessageType.ConnectVoiceExRoom), exroom, delay);

    public static void SetVoiceExitRoom(float delay = 0f) => Post(nameof(VoiceDispMessageType.ExitVoiceRoom), null, delay);

    /// <summary>The room state takes the range at once; the voice controller hears it after the delay.</summary>
    public static void SetVoiceRange(int range, float delay = 0f)
    {
        // Without a room state the range is still posted. With range 3 and delay 2, the state
        // holds 3 at once while the post waits out its delay.
        var state = SdkServices.State;
        if (state != null) state.nowRoomVoiceRange = range;
        Post(nameof(VoiceDispMessageType.SetVRVoiceRange), range, delay);
    }

    /// <summary>
    /// The argument is a step, not a level; without a voice service the call does nothing.
    /// </summary>
    public static void SetAddVoiceLoudSpeakerVolume(int addvolume) => SdkServices.Voice?.SetAddSpeakerVolume(addvolume);

    /// <summary>
    /// Lowering is adding the negated step: 10 passes on -10, and -10 passes on 10. Unchecked lets
    /// int.MinValue stay itself instead of throwing.
    /// </summary>
    public static void SetMinusVoiceLoudSpeakerVolume(int minusvolume) => SdkServices.Voice?.SetAddSpeakerVolume(unchecked(-minusvolume));

    public static void SetAddMicrophoneVolume(int addvolmue) => SdkServices.Voice?.SetAddMicVolume(addvolmue);

    public static void SetMinusMicrophoneVolume(int minusvolume) => SdkServices.Voice?.SetAddMicVolume(unchecked(-minusvolume));

    /// <summary>False while there is no voice controller.</summary>
    public static bool IsVoiceMicrophoneOn() => LiveVoice is { } voice && voice.isMicon;

    /// <summary>
    /// Read from the room state, not from the controller; false while there is no state.
    /// </summary>
    public static bool IsVoiceMicrophoneEnable() => SdkServices.State is { } state && state.nowRoomVoiceUpEnabled;

    /// <summary>False while there is no voice controller.</summary>
    public static bool IsVoiceLoudSpeakerOn() => LiveVoice is { } voice && voice.isSpeakon;

    public static void SetForbidenVoiceSilence(bool bforbiden, float delay = 0f) => Post("ForbidenCallVoiceSilence", bforbiden, delay);

    /// <summary>The flag goes out as given, whatever the key's name suggests.</summary>
    public static void EnableScreenShareButton(bool benable, float delay = 0f) => Post("disableScreenShare", benable, delay);

    public static void EnableCameraShareButton(bool benable, float delay = 0f) => Post("disableCameraShare", benable, delay);

    /// <summary>
    /// The cast makes the payload a boxed int, so a listener has to read an int, not the enum.
    /// </summary>
    public static void SetVoiceConversion(Voice_Conversion_Type type, float delay = 0f) => Post("SetVoiceConversionMsg", (int)type, delay);

    public static void SetVoiceBeautifier(Voice_Beautifier_Type type, float delay = 0f) => Post("SetVoiceBeautifierMsg", (int)type, delay);

    /// <summary>
    /// IsAlive is needed because the callers' pattern tests only the reference, which a destroyed
    /// controller would still pass.
    /// </summary>
    private static VoiceChatController? LiveVoice => VoiceChatController.I.IsAlive() ? VoiceChatController.I : null;

    /// <summary>
    /// The enum member's name is itself the text sent, so renaming a member changes the order.
    /// </summary>
    private static void Order(VROrderName order, float delay) => Post(nameof(VrDispMessageType.CommitOrder), order.ToString(), delay);
}

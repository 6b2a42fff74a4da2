using System.Globalization;
using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// The room connection's state and channel switches as facade events; a script's channel switch, and a toast shown
/// here or in front of everybody in the room. Main thread only.
/// </summary>
public partial class NvRoomEvent : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>The channel-switch hook performs it; every listening script hears of it too.</summary>
    public static void ConnectToNewChannel(string channelid, string voiceid, string token = "", bool samescene = false, string loadingscene = "",
        float delay = 0f) =>
        Post(nameof(VrDispMessageType.ConnectToNewChanel), new VRRootChanelRoom
        {
            roomid = channelid,
            voiceid = voiceid,
            token = token,
            samescene = samescene,
            loadingscene = loadingscene,
        }, delay);

    /// <summary>
    /// A toast on this device, or with sync on every participant's. The seconds travel as text that other clients
    /// parse, so they are written in the invariant culture, at most seven significant digits. Nothing happens before
    /// the global state exists.
    /// </summary>
    public static void ShowRoomMarqueeLog(string Info, InfoColor infocolor, float showtime, bool sync, float delay = 0f)
    {
        var state = SdkServices.State;
        if (state == null) return;
        var record = new WsChangeInfo
        {
            id = state.mAvatarID,
            name = InfoController.InfoLogRecordName,
            a = Info,
            b = infocolor.ToString(),
            c = showtime.ToString("G7", CultureInfo.InvariantCulture),
        };
        Post(sync ? nameof(VrDispMessageType.SendAllInfolog) : nameof(VrDispMessageType.SendInfolog), record, delay);
    }
}

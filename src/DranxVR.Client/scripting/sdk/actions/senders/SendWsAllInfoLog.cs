/*
 * Builds one toast record on entry and posts it either for this client or for all participants,
 * then finishes. When mEnabled is off it finishes without posting.
 */
using System.Globalization;
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Shows a toast here, or on every participant's screen with <see cref="SendToOther"/>.</summary>
[VsmCategory(VRActions.Category)]
public class SendWsAllInfoLog : VsmAction
{
    public VsmBool mEnabled = new();
    public VsmString Info = new();
    public InfoColor infocolor;
    public VsmFloat lasttime = new();
    public VsmBool SendToOther = new();

    public override void OnEnter()
    {
        if (!mEnabled.value)
        {
            Finish();
            return;
        }
        if (VRActions.State is not { } state) return;
        // The toast travels in a general change record: a holds the text, b the colour's name and
        // c the seconds, so 2.5 is written as 2.5 under any culture.
        var record = new WsChangeInfo
        {
            id = state.mAvatarID,
            name = InfoController.InfoLogRecordName,
            kind = "",
            changenum = "",
            a = Info.value,
            b = infocolor.ToString(),
            // Other participants parse the seconds back, whatever their culture.
            c = lasttime.value.ToString(CultureInfo.InvariantCulture),
            d = "",
            e = "",
        };
        // The record is the same both ways; only the message type decides who sees it.
        VRActions.Post(this, SendToOther.value ? VrDispMessageType.SendAllInfolog : VrDispMessageType.SendInfolog, record);
        Finish();
    }
}

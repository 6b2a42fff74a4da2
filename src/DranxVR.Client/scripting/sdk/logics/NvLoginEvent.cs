using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Session;
using NuvariSDK.Data;

namespace NuvariSDK;

/// <summary>The account login's outcome as facade events: success with the user's record, failure, logout. Main thread only.</summary>
public partial class NvLoginEvent : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>
    /// The account row as the login posts it. A member that is missing or JSON null gives a null text, and a sex that
    /// is no decimal 32-bit number gives 0: the event is raised whatever the row lacks.
    /// </summary>
    private static void OnLoginSuccess(DispatchMessage message)
    {
        if (message.Data is not JsonObject row) return;
        var sex = int.TryParse(JsonText.Of(row["vr_user_sex"]), NumberStyles.Integer, CultureInfo.CurrentCulture, out var number) ? number : 0;
        NvEngine.Instance.TriggerLoginSuccess(new LoginData
        {
            vr_user_id = JsonText.Of(row["vr_user_id"]),
            vr_user_name = JsonText.Of(row["vr_user_name"]),
            vr_user_nickname = JsonText.Of(row["vr_user_nickname"]),
            vr_user_phone = JsonText.Of(row["vr_user_phone"]),
            vr_user_country = JsonText.Of(row["vr_user_country"]),
            vr_user_sex = sex,
        });
    }
}

using System.Collections;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Session;
using FrameWork;
using Debug = DranxVR.Engine.Debug;

public partial class UserLoginController
{
    public const string StartAidKey = "UserStartAid";

    /// <summary>The loading mask the list and room requests show while they wait.</summary>
    public GameObject? PanelMask;

    public void SetLoadingPanelEnabled(bool enabled)
    {
        if (PanelMask != null)
        {
            PanelMask.SetActive(enabled);
        }
    }

    /// <summary>The channel panel's directory, one request every 0.3 s.</summary>
    public IEnumerator IEwaitLoadRooms()
    {
        GetAvatars();
        yield return new WaitForSeconds(0.3f);
        GetGroupRooms(mStaticThings.I.now_groupid, false);
        yield return new WaitForSeconds(0.3f);
        GetPblicRooms(mStaticThings.I.mAvatarID, false);
        yield return new WaitForSeconds(0.3f);
        GetSelfRooms(mStaticThings.I.mAvatarID, false);
    }

    public void GetAvatars() => Guard(nameof(GetAvatars), () =>
    {
        var state = mStaticThings.I;
        var startKey = StartAidKey + state.mAvatarID;
        if (Prefs.HasKey(startKey))
        {
            state.aid = state.startaid = Prefs.GetString(startKey);
        }

        var call = GetText(AccountUrls.Avatars(ApiRoot(), state.mAvatarID, state.msex, state.now_groupid, state.nowdevicename, mStaticThings.urltokenfix));
        StartCoroutine(Answer(call, mask: false, (text, error) =>
        {
            if (error is not null)
            {
                Debug.LogWarning("NoPass On /apiversion/getavatars");
                Toast(Lang(LanguageGroup, "UserLoginController_12"), InfoColor.red, 5f);
                NoStartAvatar();
                return;
            }

            var rows = AcceptedRows(text, "ok", "vr_avatars_id");
            if (rows is null)
            {
                NoStartAvatar();
                return;
            }

            Post(this, VrDispMessageType.GetRemoteAvatars, rows);
        }));
    });

    public void GetGroups() => Guard(nameof(GetGroups), () =>
    {
        SetLoadingPanelEnabled(true);
        var call = GetText(AccountUrls.Groups(ApiRoot(), mStaticThings.I.mAvatarID, mStaticThings.urltokenfix));
        StartCoroutine(Answer(call, mask: true, (text, error) =>
        {
            if (error is not null)
            {
                Debug.LogWarning("NoPass On /apiversion/getgroup");
                Toast(Lang(LanguageGroup, "UserLoginController_13"), InfoColor.red, 5f);
                return;
            }

            var rows = AcceptedRows(text, "ok", null);
            if (rows is null)
            {
                Toast(Lang(LanguageGroup, "UserLoginController_14"), InfoColor.red, 6f);
                SingleMsg.AutoAllocate((int)MsgEnum_LoginUI.Logout);
                return;
            }

            Post(this, VrDispMessageType.GetGroups, rows);
        }));
    });

    public void GetGroupRooms(string? groupid, bool single) =>
        RoomList(nameof(GetGroupRooms), AccountUrls.GroupRooms(ApiRoot(), groupid, mStaticThings.urltokenfix), single,
            "Room Server get /apiversion/getgrouprooms error", "UserLoginController_15", "NoPass On /apiversion/getrooms",
            VrDispMessageType.GetGroupRooms);

    public void GetSelfRooms(string? userid, bool single) =>
        RoomList(nameof(GetSelfRooms), AccountUrls.SelfRooms(ApiRoot(), userid, mStaticThings.urltokenfix), single,
            "Room Server get /apiversion/getselfrooms error", "UserLoginController_16", "NoPass On /apiversion/getselfrooms",
            VrDispMessageType.GetSelfRooms);

    public void GetPblicRooms(string? userid, bool single) =>
        RoomList(nameof(GetPblicRooms),
            AccountUrls.PublicRooms(ApiRoot(), userid, mStaticThings.I.now_groupid, mStaticThings.I.nowdevicename, mStaticThings.urltokenfix),
            single, "Room Server get /apiversion/getpublicrooms error", "UserLoginController_17", null, VrDispMessageType.GetPublicRooms);

    private void RoomList(string operation, string url, bool single, string failureLog, string failureText, string? refusedLog,
        VrDispMessageType key) => Guard(operation, () =>
    {
        if (single)
        {
            SetLoadingPanelEnabled(true);
        }

        var call = GetText(url);
        StartCoroutine(Answer(call, mask: true, (text, error) =>
        {
            if (error is not null)
            {
                Debug.LogWarning(failureLog);
                Toast(Lang(LanguageGroup, failureText), InfoColor.red, 5f);
                return;
            }

            var rows = AcceptedRows(text, "ok", "vr_rooms_id");
            if (rows is null)
            {
                if (refusedLog is not null)
                {
                    Debug.LogWarning(refusedLog);
                }

                return;
            }

            Post(single, key, rows);
        }));
    });

    /// <summary>Waits for the answer, hides the mask when asked, and hands over text or failure.</summary>
    private IEnumerator Answer(TextCall call, bool mask, Action<string, string?> handle)
    {
        yield return new WaitUntil(() => call.Done);
        if (mask)
        {
            SetLoadingPanelEnabled(false);
        }

        handle(call.Text ?? "", call.Error);
    }

    /// <summary>
    /// The "data" array of an answer whose "info" is the expected word; with a row key, the array must
    /// not be empty and its first row must carry that key.
    /// </summary>
    private static JsonArray? AcceptedRows(string text, string info, string? firstRowKey)
    {
        var answer = JsonText.ObjectOf(text);
        if (answer is null || JsonText.Of(answer["info"]) != info)
        {
            return null;
        }

        var rows = answer["data"] as JsonArray ?? new JsonArray();
        if (firstRowKey is null)
        {
            return rows;
        }

        return rows.Count > 0 && rows[0] is JsonObject first && first.ContainsKey(firstRowKey) ? rows : null;
    }

    private static void NoStartAvatar()
    {
        mStaticThings.I.aid = NoRoom;
        mStaticThings.I.startaid = NoRoom;
    }
}

using System.Collections;
using DranxVR.Engine;
using DranxVR.Session;
using FrameWork;
using Debug = DranxVR.Engine.Debug;

public partial class UserLoginController
{
    // The guarded body, made once: a lambda here was a new delegate at every repeat of the check, logged in or not,
    // the one allocation left in frames where nothing else happens.
    private Action? _checktkBody;

    /// <summary>Starts one token check while logged in and not reconnecting; checks do not wait for each other.</summary>
    public void checktk() => Guard(nameof(checktk), _checktkBody ??= StartTokenCheck);

    private void StartTokenCheck()
    {
        if (islogedin && !GameDataManager.socketIOData.Isreconnecting)
        {
            checktkRoutine = StartCoroutine(IE_checktk());
        }
    }

    public IEnumerator IE_checktk()
    {
        var call = GetText(AccountUrls.CheckToken(ApiRoot(), mStaticThings.apikey, mStaticThings.apitoken));
        yield return new WaitUntil(() => call.Done);

        if (call.Error is not null)
        {
            if (!GameDataManager.socketIOData.Isreconnecting)
            {
                Debug.LogWarning("Room Server get /userlogin error");
                Toast(Lang(LanguageGroup, "UserLoginController_10") + call.Error, InfoColor.red, 6f);
            }

            yield break;
        }

        var answer = JsonText.ObjectOf(call.Text);
        var info = answer is null ? null : JsonText.Of(answer["info"]);
        if (info is null)
        {
            Debug.LogError("web request url = " + AccountUrls.ForLog(call.Url) + " ret = " + call.Text + " error = "
                + (answer is null ? "the answer is not a JSON object" : "the answer has no info"));
            yield break;
        }

        if (info == "forbidden")
        {
            Kickout();
        }
    }

    /// <summary>The server has ended the session: leave the room if one is joined, then sign out.</summary>
    private void Kickout()
    {
        Toast(Lang(LanguageGroup, "UserLoginController_11"), InfoColor.red, 6f);
        kickouttrigger = true;
        var cloud = IsCloudRenderHost();
        var connection = GameDataManager.socketIOData;
        if (connection.isonline || connection.IsOnOffline)
        {
            ExitRoom(force: !cloud);
        }

        if (!cloud)
        {
            SingleMsg.AutoAllocate((int)MsgEnum_LoginUI.Logout);
            islogedin = false;
            Logout();
            return;
        }

        FileManagerLogout();
        Post(this, VrDispMessageType.Logedout, true);
        SignedOut();
    }
}

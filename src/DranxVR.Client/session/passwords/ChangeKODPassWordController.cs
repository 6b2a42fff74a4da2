using System.Collections;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Session;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The file-manager password panel. The account server keeps the file-manager password and hands it out at
/// log-in, so a change goes there first, then to the file-manager server; when that one refuses, the account
/// server's copy is set back to the previous password. Only a single account may change it. Main thread only.
/// </summary>
public class ChangeKODPassWordController : PassWordPanel
{
    /// <summary>Seconds between a confirmed change and the log-out.</summary>
    public const float LogoutDelay = 1.5f;

    public InputField? newpassTxt1;

    protected override string KeyPrefix => nameof(ChangeKODPassWordController) + "_";

    public override void DoChangePassword()
    {
        var password = TextOf(newpassTxt1);
        if (Single != "1")
            Toast(3, InfoColor.black, 4f);
        else if (password.Length == 0)
            Toast(2, InfoColor.black, 4f);
        else
            StartCoroutine(IE_ChangeUserPass(password));
    }

    public void ResetPassword() => SetText(newpassTxt1, "");

    public void setnew1txt(string txt) => SetText(newpassTxt1, txt);

    public IEnumerator IE_ChangeUserPass(string newkodpass)
    {
        changing = true;
        var call = SendKod(newkodpass);
        yield return new WaitUntil(() => call.Done);
        if (call.Failed)
        {
            RequestFailed();
            Toast(4, InfoColor.red, 5f);
            changing = false;
            yield break;
        }

        if (!call.Succeeded)
        {
            changing = false;
            Toast(9, InfoColor.red, 5f);
            yield break;
        }

        if (Single != "1")
        {
            Toast(8, InfoColor.green, 4f);
            HidePanel();
            changing = false;
            logout();
            yield break;
        }

        var answered = false;
        var changed = false;
        KodFileService.GoChange(newkodpass ?? "", (confirmed, _) =>
        {
            changed = confirmed;
            answered = true;
        });
        yield return new WaitUntil(() => answered);
        Debug.Log("Kod ChangePassword" + changed);
        if (changed)
        {
            Toast(Text(5) + Text(6), InfoColor.green, 3f);
            HidePanel();
            KodFileService.password = newkodpass ?? "";
            Invoke(nameof(logout), LogoutDelay);
        }
        else
        {
            // The file-manager client still holds the previous password: the account server gets it back.
            StartCoroutine(IE_ChangeBackUserPass(KodFileService.password));
        }

        changing = false;
    }

    /// <summary>Sets the account server's copy of the file-manager password to the given one.</summary>
    public IEnumerator IE_ChangeBackUserPass(string newkodpass)
    {
        var call = SendKod(newkodpass);
        yield return new WaitUntil(() => call.Done);
        if (call.Failed)
        {
            RequestFailed();
            Toast(10, InfoColor.red, 5f);
        }
        else
        {
            Toast(call.Succeeded ? 11 : 12, InfoColor.black, 3f);
        }

        changing = false;
    }

    private static AccountCall SendKod(string? newkodpass)
    {
        var state = mStaticThings.I;
        return SendAccount(AccountUrls.UserChangeKod(AccountRoot(), state.mAvatarID, VRUtils.GetMD5(Login?.now_pass ?? ""),
            newkodpass, Single, state.now_groupid));
    }
}

using System.Collections;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Session;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The account password panel: the old password and the new one typed twice, changed at the account server,
/// which is sent their hashes. A change that went through logs the user out. Main thread only.
/// </summary>
public class ChangeSelfPassWordController : PassWordPanel
{
    public InputField? oldpassTxt;
    public InputField? newpassTxt1;
    public InputField? newpassTxt2;

    protected override string KeyPrefix => nameof(ChangeSelfPassWordController) + "_";

    public override void DoChangePassword()
    {
        var old = TextOf(oldpassTxt);
        var first = TextOf(newpassTxt1);
        if (old.Length == 0)
            Toast(2, InfoColor.black, 4f);
        else if (first != TextOf(newpassTxt2))
            Toast(3, InfoColor.black, 4f);
        else if (first.Length == 0)
            Toast(4, InfoColor.black, 4f);
        else
            StartCoroutine(IE_ChangeUserPass(old, first));
    }

    public void ResetPassword()
    {
        SetText(oldpassTxt, "");
        SetText(newpassTxt1, "");
        SetText(newpassTxt2, "");
    }

    public void setoldtxt(string txt) => SetText(oldpassTxt, txt);

    public void setnew1txt(string txt) => SetText(newpassTxt1, txt);

    public void setnew2txt(string txt) => SetText(newpassTxt2, txt);

    public IEnumerator IE_ChangeUserPass(string oldpass, string newpass)
    {
        changing = true;
        var state = mStaticThings.I;
        var call = SendAccount(AccountUrls.UserChange(AccountRoot(), state.mAvatarID, VRUtils.GetMD5(oldpass ?? ""),
            VRUtils.GetMD5(newpass ?? ""), Single, state.now_groupid));
        yield return new WaitUntil(() => call.Done);
        if (call.Failed)
        {
            RequestFailed();
            Toast(8, InfoColor.red, 5f);
            changing = false;
        }
        else if (call.Succeeded)
        {
            Toast(9, InfoColor.green, 4f);
            HidePanel();
            changing = false;
            logout();
        }
        else
        {
            changing = false;
            Toast(10, InfoColor.red, 5f);
        }
    }

    /// <summary>Sets the account password back: both values are sent as given.</summary>
    public IEnumerator IE_ChangeBackUserPass(string oldpass, string newpass)
    {
        var state = mStaticThings.I;
        var call = SendAccount(AccountUrls.UserChange(AccountRoot(), state.mAvatarID, oldpass, newpass, Single, state.now_groupid));
        yield return new WaitUntil(() => call.Done);
        if (call.Failed)
        {
            RequestFailed();
            Toast(11, InfoColor.red, 5f);
        }
        else
        {
            Toast(call.Succeeded ? 12 : 13, InfoColor.black, 3f);
        }

        changing = false;
    }

    /// <summary>Sets the file-manager password at the file-manager server alone; only a single account may.</summary>
    public void ChangeKODPass(string newpass)
    {
        if (Single != "1")
            return;
        KodFileService.GoChange(newpass ?? "", (changed, _) =>
        {
            Debug.Log("Kod ChangePassword" + changed);
            if (changed)
                Toast(Text(5) + Text(6), InfoColor.green, 3f);
            else
                Toast(Text(5) + Text(7), InfoColor.red, 6f);
        });
    }
}

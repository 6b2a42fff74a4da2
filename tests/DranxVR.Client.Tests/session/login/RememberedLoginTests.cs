/*
 * Checks what a login leaves stored and what the next start makes of it. The password tests keep
 * preferences and key in a temporary folder, so a second rig built on the same two files acts as
 * the restarted program. The auto-login tests use a rig without those files, post a RoomConnected
 * message and look at the room stored under the autologin key.
 */
using System.Text;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Session.Login;

public sealed class RememberedLoginTests : IDisposable
{
    private readonly TempDirectory _folder = new("remembered-login");

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.Combine("prefs.json");

    private string KeyFile => _folder.Combine("secure.key");

    /// <summary>
    /// Passed to the rig as its setup step. Both rigs of a restart test must use the same two
    /// paths, or the second would find neither the preferences nor the key.
    /// </summary>
    private void UseFiles(LoginRig rig)
    {
        Prefs.UseFile(PrefsFile);
        SecureStore.Current = AesGcmSecureStore.WithKeyFile(KeyFile);
    }

    [Fact]
    public void Password_is_kept_protected_and_read_back_after_a_restart()
    {
        // The inner block disposes the first rig before the second is built, and Save writes the
        // preferences to disk before that.
        using (var rig = new LoginRig(UseFiles))
        {
            rig.LogIn();
            Prefs.Save();
        }

        var stored = File.ReadAllText(PrefsFile, Encoding.UTF8);
        // Shows that the password entry was written at all; without it the absence checks below
        // would also pass on an empty file.
        Assert.Contains("nowpass", stored);
        Assert.DoesNotContain(LoginRig.Password, stored);
        // The MD5 is searched for as well, because that is the form the login request sends as
        // pass.
        Assert.DoesNotContain(VRUtils.GetMD5(LoginRig.Password), stored);
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(LoginRig.Password)), stored);
        // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
        // elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        }

        using var restarted = new LoginRig(UseFiles);
        Assert.Equal(LoginRig.Phone, restarted.Controller.now_phone);
        Assert.Equal(LoginRig.Password, restarted.Controller.now_pass);
    }

    [Fact]
    public void Without_its_key_the_stored_password_is_not_recovered()
    {
        using (var rig = new LoginRig(UseFiles))
        {
            rig.LogIn();
            Prefs.Save();
        }

        // Only the key goes; the preferences stay. The phone is therefore still read, while the
        // password comes back as an empty string and not as an exception.
        File.Delete(KeyFile);

        using var restarted = new LoginRig(UseFiles);
        Assert.Equal(LoginRig.Phone, restarted.Controller.now_phone);
        Assert.Equal("", restarted.Controller.now_pass);
    }

    [Fact]
    public void CleanLoginCache_forgets_phone_and_password()
    {
        using var rig = new LoginRig(UseFiles);
        rig.LogIn();

        rig.Controller.CleanLoginCache();

        Assert.False(Prefs.HasKey(UserLoginController.PhoneKey));
        Assert.False(Prefs.HasKey(UserLoginController.PassKey));
    }

    [Fact]
    public void Auto_login_remembers_no_room_first_and_then_the_room_connected()
    {
        using var rig = new LoginRig();
        rig.LogIn(autologin: true);
        Assert.True(rig.State.AutoLogin);
        Assert.Equal(UserLoginController.NoRoom, Prefs.GetString(UserLoginController.AutologinKey));

        // The room must be set before the message is posted: the stored value is r42 from the
        // state, not the address carried by the message.
        rig.State.nowRoomID = "r42";
        MessageDispatcher.Post(null, nameof(VrDispMessageType.RoomConnected), "ws://room");

        Assert.Equal("r42", Prefs.GetString(UserLoginController.AutologinKey));
    }

    [Fact]
    public void A_manual_login_neither_starts_nor_keeps_auto_login()
    {
        using var rig = new LoginRig();
        rig.LogIn(autologin: false);
        rig.State.nowRoomID = "r42";
        MessageDispatcher.Post(null, nameof(VrDispMessageType.RoomConnected), "ws://room");

        // The same RoomConnected message that stores r42 after an automatic login must leave no
        // key here.
        Assert.False(rig.State.AutoLogin);
        Assert.False(Prefs.HasKey(UserLoginController.AutologinKey));
    }
}

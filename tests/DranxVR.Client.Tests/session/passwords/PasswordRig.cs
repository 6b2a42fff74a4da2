/*
 * Builds the scene both password test classes share and offers short ways to read its outcome:
 * toasts, logouts and the requests each fake server recorded. The constructor points static
 * settings at the fakes, wires the panels while their scene object is inactive, then activates it
 * and clears what start-up posted. Tests act on Self or KodPanel and call RunUntil to wait for an
 * answer. Since KodFileService and mStaticThings hold static state, Dispose must put it back for
 * later tests.
 */
using DranxVR.Caches;
using DranxVR.Client.Tests.Session.Orders;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.KodFileSystem;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Session.Passwords;

/// <summary>
/// Both password panels in the main scene of a logged-in single account, against the fake account server
/// and the fake file-manager server on loopback, with the file-manager client logged in there.
/// </summary>
public sealed class PasswordRig : IDisposable
{
    /// <summary>
    /// The space, ampersand and equals sign would split or distort a query if the password were
    /// ever sent unescaped.
    /// </summary>
    public const string AccountPassword = "old pa&ss=1";
    public const string GroupId = "g1";
    public const string TokenFix = "&apikey=k1&apitoken=tk";

    public PasswordRig()
    {
        Engine = new HeadlessEngine(frameDt: 0.02);
        Log = new LogCapture();
        LocalFileCache.TxtTimeOutSetting = 8;
        Foundation = FoundationServices.Create();
        // The fake server is reached over plain HTTP; Dispose returns the scheme to https for
        // later tests.
        mStaticThings.serverhttp = "http://";
        mStaticThings.apiversion = FakeAccountServer.ApiVersion;
        State.now_ServerURL = Account.Host;
        State.mAvatarID = FakeAccountServer.UserId;
        State.now_groupid = GroupId;
        KodFileService.Init(Kod.Gateway, FakeKodServer.User, FakeKodServer.Password);
        KodFileService.token = FakeKodServer.Token;

        Scene = new GameObject("Settings");
        // Keeps the components from waking up while they are added, so their panels and fields are
        // in place when the scene is activated below.
        Scene.SetActive(false);
        Login = Scene.AddComponent<UserLoginController>()!;
        Login.now_pass = AccountPassword;
        Login.nowsingle = "1";
        Foundation.Registry.userLoginController = Login;
        Bus = Scene.AddComponent<IdRecorder>()!;
        Self = Scene.AddComponent<ChangeSelfPassWordController>()!;
        Self.passPanel = new GameObject("SelfPanel");
        Self.oldpassTxt = Field("Old");
        Self.newpassTxt1 = Field("New1");
        Self.newpassTxt2 = Field("New2");
        KodPanel = Scene.AddComponent<ChangeKODPassWordController>()!;
        KodPanel.passPanel = new GameObject("KodPanel");
        KodPanel.newpassTxt1 = Field("KodNew");
        Scene.SetActive(true);
        mStaticThings.urltokenfix = TokenFix; // after the login controller's wake-up, which builds its own
        Engine.Step(2);
        Toasts = Foundation.Toast.gameObject.AddComponent<ToastHistory>()!;
        // The recorder goes in last, so index 0 stays the text that Toast reads.
        Foundation.Toast.infotxts = [.. Foundation.Toast.infotxts, Toasts];
        // Start-up posts are dropped so that Logouts counts only what a test caused.
        Bus.Posts.Clear();
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    /// <summary>
    /// Initialised before the constructor body runs, which already needs the server's host.
    /// </summary>
    public FakeAccountServer Account { get; } = new();

    public FakeKodServer Kod { get; } = new();

    public FoundationObjects Foundation { get; }

    public mStaticThings State => Foundation.State;

    public GameObject Scene { get; }

    public UserLoginController Login { get; }

    public IdRecorder Bus { get; }

    public ChangeSelfPassWordController Self { get; }

    public ChangeKODPassWordController KodPanel { get; }

    public ToastHistory Toasts { get; }

    public string Toast => Foundation.Toast.infotxts[0].text;

    public InfoColor ToastColor
    {
        get
        {
            var index = Array.IndexOf(Foundation.Toast.TipKindSprites, Foundation.Toast.LogKindImage[0].sprite);
            // Sprites past the third, and one not found at all (index -1), count as black.
            return index switch { 0 => InfoColor.yellow, 1 => InfoColor.red, 2 => InfoColor.green, _ => InfoColor.black };
        }
    }

    /// <summary>Logouts asked for so far (integer-bus id 201).</summary>
    public int Logouts => Bus.Posts.Count(p => p.Id == 201);

    /// <summary>
    /// Texts for both panels are looked up under this one group name, whichever controller the key
    /// begins with.
    /// </summary>
    public static string Lang(string key) => LanguageDataBase.GetLanguageString("WsSocketIOController", key);

    public IReadOnlyList<RecordedRequest> AccountRequests(string endpoint) => Account.RequestsTo(endpoint);

    public IReadOnlyList<RecordedRequest> KodChanges => Kod.RequestsTo(FakeKodServer.ChangePasswordRoute);

    /// <summary>Frames until the condition holds, each after the running transfers ended (at most 5 s of engine time).</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        Assert.True(Engine.RunUntilAnswered(condition), "never happened: " + what);
        // The condition can hold while a transfer is still closing, so transfers settle first, and
        // three more frames let the resulting toasts and posts arrive.
        WebRequestPump.SettleTransfers();
        Engine.Step(3);
    }

    /// <summary>Neither a password, nor its hash, nor a request's query reached the log or a toast.</summary>
    public void AssertNoSecretShown(params string[] passwords)
    {
        // The two parameter names catch a logged query even where escaping has changed the
        // password's spelling.
        foreach (var secret in passwords.Concat(passwords.Select(VRUtils.GetMD5)).Append("oldpass=").Append("newkodpass="))
        {
            Assert.False(Log.Mentions(secret), "logged: " + secret);
            Assert.DoesNotContain(Toasts.History, t => t.Contains(secret, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        KodFileService.Init("", "", "");
        KodFileService.token = "";
        mStaticThings.serverhttp = "https://";
        mStaticThings.urltokenfix = "";
        Log.Dispose();
        Account.Dispose();
        Kod.Dispose();
        Engine.Dispose();
    }

    private static InputField Field(string name) => new GameObject(name).AddComponent<InputField>()!;
}

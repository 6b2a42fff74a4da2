/*
 * Checks the requests KodFileService sends and how it reads the answers for login, listing and
 * password change, and the address and headers KodRoutes builds for an upload. Init stores
 * gateway, user and password in static state, Login adds the token, and later calls put that token
 * into their query. Answers come back through a callback as data and error: a refusal by the
 * server gives false or null without an error, while a failed or timed-out request gives an error
 * text.
 */
using System.Text.Json.Nodes;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodFileServiceTests : KodTestRig
{
    /// <summary>
    /// The password is escaped before it enters the query. An ampersand left as it is would end the
    /// value and start a new parameter; as %26 it stays part of the password.
    /// </summary>
    [Theory]
    [InlineData("u", "p", "user/loginSubmit&isAjax=1&getToken=1&name=u&password=p")]
    [InlineData("ann", "p&ss=1 ü", "user/loginSubmit&isAjax=1&getToken=1&name=ann&password=p%26ss%3D1%20%C3%BC")]
    public void LoginSendsTheAccountInTheQueryAndKeepsTheToken(string user, string password, string query)
    {
        Server.Script(FakeKodServer.LoginRoute, FakeKodServer.Ok(FakeKodServer.Token));
        KodFileService.Init(Server.Gateway, user, password);
        var answers = new KodAnswers<bool>();

        KodFileService.Login(answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0));

        Assert.Equal((true, (string?)null), answers.Single);
        var request = Assert.Single(Server.Http.Requests);
        Assert.Equal(("GET", "/index.php?" + query), (request.Method, request.RawTarget));
        // Login is the call that obtains the token, so none can be sent with it.
        Assert.Null(request.Header("accessToken"));
        Assert.Equal(FakeKodServer.Token, KodFileService.token);
        Assert.True(KodFileService.IsLogin);
        AssertNoSecretLogged();
    }

    /// <summary>
    /// Success needs a code of true, as a boolean or as text. A missing or null code, an array, an
    /// HTML page and an empty body all count as a failed login and not as an exception.
    /// </summary>
    public static TheoryData<string, bool> LoginAnswers => new()
    {
        { """{"code":true,"use_time":0.1,"data":"tk-2"}""", true },
        { """{"code":"true","data":"tk-2"}""", true },
        { """{"code":true}""", true },
        { """{"code":false,"use_time":0.1,"data":"password error"}""", false },
        { """{"use_time":0.1,"data":"tk-2"}""", false },
        { """{"code":null,"data":"tk-2"}""", false },
        { "[1,2]", false },
        { "<html>502</html>", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(LoginAnswers))]
    public void LoginSucceedsOnlyWhenTheServerSaysSo(string body, bool success)
    {
        Server.Script(FakeKodServer.LoginRoute, HttpReply.Text(body, contentType: "application/json"));
        InitClient();
        // A known earlier token makes it visible whether a failed login has touched it.
        KodFileService.token = "old-token";
        var answers = new KodAnswers<bool>();

        KodFileService.Login(answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0));

        Assert.Equal((success, (string?)null), answers.Single);
        // After success the token is the data member, or an empty text where the answer has none,
        // so {"code":true} logs in but leaves the token empty. After a failure the earlier token
        // stays.
        Assert.Equal(success ? JsonNode.Parse(body)!["data"]?.GetValue<string>() ?? "" : "old-token", KodFileService.token);
    }

    [Fact]
    public void FailedLoginRequestsAnswerTheWrappersErrorAndLeaveTheTokenAlone()
    {
        InitClient();
        var answers = new KodAnswers<bool>();
        Server.Script(FakeKodServer.LoginRoute, HttpReply.Error(500, "down"));
        KodFileService.Login(answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0));

        // The second login meets a server that accepts the request and does not finish its answer,
        // which leaves the time limit to end it.
        Server.Script(FakeKodServer.LoginRoute, FakeKodServer.Stalled());
        KodFileService.Login(answers.Callback);
        // The clock is moved only after the second request has reached the server. The nine
        // seconds then lie beyond the time limit.
        Server.Http.WaitForRequest(2);
        Engine.Advance(9);

        Assert.Equal(2, answers.Calls.Count);
        Assert.All(answers.Calls, a => Assert.False(a.Data));
        Assert.NotNull(answers.Calls[0].Error);
        Assert.Equal("Request timeout", answers.Calls[1].Error);
        // No token was set before and neither failure may leave one behind.
        Assert.False(KodFileService.IsLogin);
        AssertNoSecretLogged();
    }

    [Fact]
    public void IsLoginFollowsTheTokenAndSurvivesAnEmptyInit()
    {
        Assert.False(KodFileService.IsLogin);
        InitClient();
        var answers = new KodAnswers<bool>();
        KodFileService.Login(answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0));
        Assert.True(KodFileService.IsLogin);

        // An empty Init clears the account and the gateway but not the token. IsLogin looks at the
        // token, so it stays true; ending a session takes more than this call.
        KodFileService.Init("", "", "");

        Assert.True(KodFileService.IsLogin);
        Assert.Equal(("", "", ""), (KodFileService.gateway, KodFileService.userName, KodFileService.password));
    }

    /// <summary>
    /// The private root is a single slash and the public one starts with {groupPath}:1. Braces,
    /// colon and slash must all be escaped, which gives %7BgroupPath%7D%3A1%2F.
    /// </summary>
    [Theory]
    [InlineData(KodFileService.PRIVATE_ASSETS, "explorer/pathList&accessToken=kod-token-5e1f&path=%2F")]
    [InlineData(KodFileService.PUBLIC_ASSETS, "explorer/pathList&accessToken=kod-token-5e1f&path=%7BgroupPath%7D%3A1%2F")]
    public void ListingCarriesTheTokenInTheQueryAndAnswersTheListing(string path, string query)
    {
        Server.AddFolder(path + "docs/").AddFile(path, "x.png", md5: new string('d', 32), size: 1536, mtime: 17);
        InitClient();
        KodFileService.token = FakeKodServer.Token;
        var answers = new KodAnswers<KodListData?>();

        KodFileService.List(path, answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0));

        var request = Assert.Single(Server.Http.Requests);
        Assert.Equal("/index.php?" + query, request.RawTarget);
        var (listing, error) = answers.Single;
        Assert.Null(error);
        Assert.Equal(path, listing!.thisPath);
        var folder = Assert.Single(listing.folderList!);
        Assert.Equal(("docs", path + "docs/", true), (folder.name, folder.path, folder.isFolder));
        var file = Assert.Single(listing.fileList!);
        // The extension comes without its dot, and size and time are read as unsigned 64-bit
        // numbers.
        Assert.Equal(("x.png", "png", path + "x.png", 1536UL, 17UL, new string('d', 32), false),
            (file.name, file.ext, file.path, file.size, file.mtime, file.fileMd5, file.isFolder));
        AssertNoSecretLogged();
    }

    /// <summary>
    /// Only the HTTP error sets the flag for an error text. The other replies arrived properly but
    /// hold no usable listing, so both listing and error are null and callers must check for that
    /// pair.
    /// </summary>
    public static TheoryData<string, HttpReply, bool> BrokenListings => new()
    {
        { "without fileList", FakeKodServer.ListingWithoutFileList(), false },
        { "refused, data is a text", FakeKodServer.Refusal("token error"), false },
        { "data missing", HttpReply.Text("""{"code":true}"""), false },
        { "not JSON", FakeKodServer.NotJson(), false },
        { "HTTP error", HttpReply.Error(502), true },
    };

    [Theory]
    [MemberData(nameof(BrokenListings))]
    public void ListingWithoutBothListsAnswersNothing(string kind, HttpReply reply, bool isError)
    {
        Server.Script(FakeKodServer.ListRoute, reply);
        InitClient();
        var answers = new KodAnswers<KodListData?>();

        KodFileService.List("/", answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0), kind);

        var (listing, error) = answers.Single;
        Assert.Null(listing);
        Assert.Equal(isError, error is not null);
    }

    [Fact]
    public void StalledListingAnswersTheTimeOut()
    {
        Server.Script(FakeKodServer.ListRoute, FakeKodServer.Stalled());
        InitClient();
        var answers = new KodAnswers<KodListData?>();

        KodFileService.List("/", answers.Callback);
        // Waiting for the request first makes sure that the advanced time counts against a request
        // already under way.
        Server.Http.WaitForRequest();
        Engine.Advance(9);

        Assert.Equal((null, "Request timeout"), answers.Single);
    }

    /// <summary>
    /// Both replies have a code of true, so the code is not enough here: the data must be the word
    /// success for the change to count.
    /// </summary>
    [Theory]
    [InlineData("success", true)]
    [InlineData("done", false)]
    public void PasswordChangeIsConfirmedOnlyBySuccess(string data, bool changed)
    {
        Server.Script(FakeKodServer.ChangePasswordRoute, FakeKodServer.Ok(data));
        InitClient();
        KodFileService.token = FakeKodServer.Token;
        var answers = new KodAnswers<bool>();

        KodFileService.GoChange("new pass", answers.Callback);
        Assert.True(Engine.RunUntilAnswered(() => answers.Calls.Count > 0));

        Assert.Equal((changed, (string?)null), answers.Single);
        var request = Assert.Single(Server.Http.Requests);
        // Old and new password are both escaped, and the old one is taken from what Init stored,
        // not from an argument.
        Assert.Equal("/index.php?user/changePassword&accessToken=kod-token-5e1f&passwordNow=p%26ss%3D1%20%C3%BC&passwordNew=new%20pass",
            request.RawTarget);
        // The stored password stays the old one even after a confirmed change, so a later Login
        // uses it until Init is called again.
        Assert.Equal(FakeKodServer.Password, KodFileService.password);
    }

    [Fact]
    public void UploadGoesToThePhotoFolderWithTheTokenInAHeaderAndTheBytesAsTheBody()
    {
        // Only the built address and headers are compared; nothing is sent. The gateway "G" is put
        // in front of the query unchanged.
        Assert.Equal("G?explorer/fileUpload&upload_to=/VRPhoto/&name=Photo_2026_01_02_030405.jpg",
            KodRoutes.Upload("G", "Photo_2026_01_02_030405.jpg"));
        // The file name appears in the disposition header as well as in the address, and the token
        // goes in a header here, whereas listing and password change carry it in the query.
        Assert.Equal(new Dictionary<string, string>
        {
            ["Content-Disposition"] = "form-data; name='file'; filename='Photo_2026_01_02_030405.jpg'",
            ["Content-Type"] = "image/jpeg",
            ["accessToken"] = "T",
        }, KodRoutes.UploadHeaders("Photo_2026_01_02_030405.jpg", "T"));
    }
}

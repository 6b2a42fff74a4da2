/*
 * Clicks through the file explorer panel against a fake file server and checks what its pane,
 * tiles, buttons and messages show afterwards. A click on a root button or folder tile starts a
 * listing request, the engine is run until the answer is in, and the pane then holds the listing
 * in perviewFilesData while the tiles show its entries. The fake server's folder tree is built
 * before Explorer.Init, and a test can script a single route to answer with a failure instead.
 */
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodExplorerTests : KodPanelRig
{
    public KodExplorerTests()
    {
        // The personal root thus lists the folder docs before the file x.png, and the tests rely
        // on that order when they use Tiles[0] and Tiles[1].
        Server.AddFolder("/docs/2024/").AddFile("/docs/", "a.pdf").AddFile("/", "x.png")
            .AddFolder("{groupPath}:1/media/");
        Explorer.Init();
        Engine.Step();
    }

    /// <summary>
    /// The last folder goes and the slash before it stays, so /docs/2024/ gives /docs/. A root has
    /// nothing above it and gives an empty text, also for the group root, whose only slash is its
    /// last character.
    /// </summary>
    [Theory]
    [InlineData("/docs/2024/", "/docs/")]
    [InlineData("/docs/", "/")]
    [InlineData("/", "")]
    [InlineData("", "")]
    [InlineData("{groupPath}:1/media/", "{groupPath}:1/")]
    [InlineData("{groupPath}:1/", "")]
    public void ParentPathDropsTheLastFolder(string path, string parent) => Assert.Equal(parent, Explorer.GetParentPath(path));

    [Fact]
    public void ChoosingARootButtonLocksItAndFreesTheOther()
    {
        Click(Explorer.publicAssetBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData is not null));
        Assert.Equal("media", Tiles[0].file!.name);

        Click(Explorer.myAssetBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData?.thisPath == "/"));

        // A chosen root button is switched off for the pointer and shows its disabled or
        // highlighted look by sprite. Choosing the other one has to switch the first back on, so
        // exactly one of the two is locked.
        Assert.True(KodClickCollider.IsOn(Explorer.publicAssetBtn!));
        Assert.False(KodClickCollider.IsOn(Explorer.myAssetBtn!));
        Assert.Same(Explorer.myAssetBtn!.spriteState.highlightedSprite, Explorer.myAssetBtn.image!.sprite);
        Assert.Same(Explorer.publicAssetBtn!.spriteState.disabledSprite, Explorer.publicAssetBtn.image!.sprite);
        Assert.Equal(["{groupPath}:1/", "/"], Server.RequestsTo(FakeKodServer.ListRoute).Select(r => r.QueryValue("path")));
        // At a root the parent path is empty, so the up button is hidden.
        Assert.Equal(("/", false), (Explorer.pathText!.text, Explorer.backUpBtn!.gameObject.activeSelf));

        // The chosen button ignores the pointer now.
        Click(Explorer.myAssetBtn!);
        // The extra steps give a wrongly started listing time to reach the server before the
        // requests are counted.
        Engine.Step(3);
        Assert.Equal(2, Server.RequestsTo(FakeKodServer.ListRoute).Count);
    }

    [Fact]
    public void ChoosingAFolderTileOpensItAndUpGoesBack()
    {
        Click(Explorer.myAssetBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData is not null));
        // Tiles without an entry remain in the list but are inactive, so they are filtered out
        // before the names are compared.
        Assert.Equal(["docs", "x.png"], Tiles.Where(t => t.gameObject.activeSelf).Select(t => t.file!.name));

        Click(Tiles[0]);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData?.thisPath == "/docs/"));

        Assert.Equal(("/docs/", true), (Explorer.pathText!.text, Explorer.backUpBtn!.gameObject.activeSelf));
        Assert.Equal(["2024", "a.pdf"], Tiles.Where(t => t.gameObject.activeSelf).Select(t => t.file!.name));

        Click(Explorer.backUpBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData?.thisPath == "/"));
        Assert.Equal("/", Explorer.currentPath);
        Assert.False(Explorer.backUpBtn.gameObject.activeSelf);
    }

    [Fact]
    public void FailedListingIsShownLeavesThePaneAndLogsInAgainLater()
    {
        Click(Explorer.myAssetBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData is not null));
        var shown = Pane.perviewFilesData;
        // The scripted reply replaces the normal listing, so the request for /docs/ fails although
        // that folder exists.
        Server.Script(FakeKodServer.ListRoute, HttpReply.Error(500, "down"));

        Explorer.List("/docs/");
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning));

        // A failed listing must keep the same listing object in the pane, so the user goes on
        // seeing the last good folder.
        Assert.Same(shown, Pane.perviewFilesData);
        var (text, colour, seconds) = Toasts[^1];
        Assert.Equal((InfoColor.red, 6f), (colour, seconds));
        // The error part is formatted as an empty text, which leaves the fixed beginning of the
        // toast to compare with, whatever the error says.
        Assert.StartsWith(string.Format(KodServices.Text("KodFileSystem", "KodExplorer"), "/docs/", ""), text);
        // The new login is only scheduled at this point; the test does not wait for it to run.
        Assert.True(Session.IsInvoking(nameof(KodExplorerVRController.WaitRelogin)));
    }

    [Fact]
    public void ListingWithoutFilesEmptiesThePane()
    {
        Click(Explorer.myAssetBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData is not null));
        // This answer arrives without an HTTP error but has no file list. Unlike a failed request
        // it empties the pane, the page text and the tiles.
        Server.Script(FakeKodServer.ListRoute, FakeKodServer.ListingWithoutFileList());

        Explorer.Refresh();
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning));

        Assert.Null(Pane.perviewFilesData);
        Assert.Equal("", Pane.pageNumTxt!.text);
        Assert.All(Tiles, t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void TileButtonsPostTheEntryAndTheLastChosenTileIsFreedWhenAnotherIsChosen()
    {
        var selected = Listen(KodMessageTypes.SELECT_FILE);
        var updated = Listen(KodMessageTypes.UPDATE_FILE);
        var chosen = Listen(nameof(VrDispMessageType.KODSelectedOneFile));
        Click(Explorer.myAssetBtn!);
        Assert.True(Engine.RunUntilAnswered(() => Pane.perviewFilesData is not null));
        var picture = Tiles[1];

        Click(picture);
        Click(picture.buttonupadte!);

        // The tile is the sender and its entry the data, so a listener can tell both which tile
        // was used and which file it stands for.
        Assert.Equal([(picture, picture.file)], selected.Select(m => (m.Sender, m.Data)));
        Assert.Equal([(picture, picture.file)], updated.Select(m => (m.Sender, m.Data)));
        // Each of the two buttons also leads to one KODSelectedOneFile message; isupdate is false
        // for the tile itself and true for its update button.
        Assert.Equal([false, true], chosen.Select(m => ((WsMediaFile)m.Data!).isupdate));
        Assert.Same(picture, Pane.lastSelectedPerview);

        // The flag is set by hand so that the next click has something to clear: choosing another
        // tile must free the one remembered in lastSelectedPerview.
        picture.Selected = true;
        Click(Tiles[0]);
        Assert.False(picture.Selected);
        Assert.Same(Tiles[0], Pane.lastSelectedPerview);
    }

    /// <summary>
    /// Each row gives the server's reply, the expected toast key and whether the entry is still
    /// posted. A one-character digest is not taken over, yet the entry is posted with its old one;
    /// a refusal, unreadable text or an HTTP error stops the posting.
    /// </summary>
    public static TheoryData<string, HttpReply, string?, bool> InfoAnswers => new()
    {
        { "digest", FakeKodServer.Ok(new System.Text.Json.Nodes.JsonObject { ["fileMd5"] = new string('e', 32) }), null, true },
        { "short digest", FakeKodServer.Ok(new System.Text.Json.Nodes.JsonObject { ["fileMd5"] = "e" }), null, true },
        { "refused", FakeKodServer.Refusal("token error"), "KodFilePerview_0", false },
        { "not JSON", FakeKodServer.NotJson(), "KodFilePerview_0", false },
        { "failed", HttpReply.Error(500), "KodFilePerview_1", false },
    };

    [Theory]
    [MemberData(nameof(InfoAnswers))]
    public void FileInformationRefreshesTheDigestBeforeTheEntryIsPosted(string kind, HttpReply reply, string? toast, bool posted)
    {
        Server.Script(FakeKodServer.InfoRoute, reply);
        var selected = Listen(KodMessageTypes.SELECT_FILE);
        var tile = Tiles[0];
        // The blank and the Chinese folder name make sure that the path is escaped in the request,
        // and the digest "old" shows whether the reply replaced it.
        var file = new KodFile { name = "a b.pdf", ext = "pdf", path = "/文档/a b.pdf", type = "file", fileMd5 = "old" };
        tile.Show(file);

        // The argument false asks for the plain selection, so the entry is expected under
        // SELECT_FILE.
        tile.StartCoroutine(tile.IE_getfileinfo(false));
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning), kind);
        Engine.Step(2);

        var request = Assert.Single(Server.RequestsTo(FakeKodServer.InfoRoute));
        Assert.Equal("POST", request.Method);
        // The entry travels as a JSON array inside the query although the method is POST, with
        // only type and path in it. The token goes in a header here.
        Assert.Equal("/index.php?explorer/pathInfo&dataArr=" + Uri.EscapeDataString("""[{"type":"file","path":"/文档/a b.pdf"}]"""), request.RawTarget);
        Assert.Equal(FakeKodServer.Token, request.Header("accessToken"));
        Assert.Equal(posted ? 1 : 0, selected.Count);
        Assert.Equal(kind == "digest" ? new string('e', 32) : "old", file.fileMd5);
        if (toast is not null)
            Assert.Equal((KodServices.Text("KodFileSystem", toast), InfoColor.black, 3f), Toasts[^1]);
    }
}

/*
 * Checks what a single browser tile shows for a file or folder, and how it gets picture
 * thumbnails. Show fills a tile at once with name, size and an icon; for a picture it puts up the
 * loading icon and the thumbnail arrives some frames later. Thumbnails are shared between tiles
 * under a sign derived from the file, and tiles are reused through Reset. Several tests therefore
 * hold a download back on the server and release it after the tile has moved on.
 */
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodTileTests : KodPanelRig
{
    [Theory]
    [InlineData("photo.PNG", "PNG", "photo", "loading", "")]
    [InlineData("a.png.png", "png", "a", "loading", "")]
    [InlineData("x.zip", "zip", "x", "blank", "zip")]
    [InlineData("noext", "", "noext", "blank", "")]
    [InlineData("clip.MP4", "MP4", "clip", "movie", "")]
    [InlineData("aHall.scene", "scene", "aHall", "scene", "")]
    [InlineData("aCity.xscene", "xscene", "aCity", "xscene", "")]
    [InlineData("chair.glb", "glb", "chair", "model", "")]
    [InlineData("notes.json", "json", "notes", "text", "")]
    [InlineData("start.order", "order", "start", "order", "")]
    [InlineData("c.cache", "cache", "c", "cache", "")]
    [InlineData("l.link", "link", "l", "link", "")]
    [InlineData("d.pdf", "pdf", "d", "pdf", "")]
    [InlineData("talk.vrppt", "vrppt", "talk", "presentation", "")]
    public void FileTilesShowTheNameWithoutItsExtensionTheKindAndTheSize(string name, string ext, string shownName, string picture, string kindText)
    {
        var tile = Tiles[0];

        // The size is shown in units of 1024, so 1536 bytes read "1.5 KB". A kind without an icon
        // of its own, such as zip, gets the blank picture and its extension as text. For a.png.png
        // both endings disappear, leaving "a".
        tile.Show(new KodFile { name = name, ext = ext, path = "/" + name, type = "file", size = 1536 });

        Assert.True(tile.gameObject.activeSelf);
        Assert.Equal((shownName, kindText, "1.5 KB"), (tile.nameText!.text, tile.progressText!.text, tile.sizeText!.text));
        Assert.Equal("kod-icon-" + picture, tile.perview!.texture!.name);
        Assert.True(tile.buttonupadte!.gameObject.activeSelf);
        Assert.True(tile.sizeBG!.activeSelf);
    }

    [Fact]
    public void FolderTilesShowTheFolderIconWithoutSizeOrUpdateButton()
    {
        var tile = Tiles[3];

        // The dot is deliberate in its effect: a folder keeps its full name, while a file would
        // lose a matching ending.
        tile.Show(new KodFolder { name = "docs.2024", path = "/docs.2024/", type = "folder" });

        Assert.Equal(("docs.2024", Panel.Icons.Folder), (tile.nameText!.text, tile.perview!.texture));
        Assert.False(tile.buttonupadte!.gameObject.activeSelf);
        Assert.False(tile.sizeBG!.activeSelf);
        Assert.False(tile.sizeText!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "x.png", 17, "0123456789abcdef0123456789abcdeft")]
    [InlineData("", "x.png", 17, "x.png_17t")]
    [InlineData("0123456789abcdef0123456789abcde", "x.png", 17, "x.png_17t")]
    public void ThumbnailSignUsesTheDigestOnlyWhenWhole(string md5, string name, ulong mtime, string signed)
    {
        // A digest of 32 characters is signed as itself plus "t". With 31 characters or none, the
        // sign falls back to name, underscore, modification time and "t", as in "x.png_17t", so a
        // changed time gives a new sign.
        var file = Picture("/" + name, md5, mtime);

        Assert.Equal(VRUtils.GetMD5(signed), KodFilePerview.ThumbnailSign(file));
    }

    [Fact]
    public void ThumbnailIsFetchedOnceWithoutTheTokenAndReusedFromTheCache()
    {
        var file = Picture("/pics/x.png");

        Tiles[0].Show(file);
        Assert.Equal(Panel.Icons.Loading, Tiles[0].perview!.texture);
        // The loading icon is a Texture2D as well, so only its name tells it from the arrived
        // thumbnail.
        Assert.True(Engine.RunUntilAnswered(() => Tiles[0].perview!.texture is Texture2D { name: not "kod-icon-loading" }));

        Assert.Equal(FakeKodServer.ColourOf("/pics/x.png"), PictureColour(Tiles[0]));
        var request = Assert.Single(Server.RequestsTo(FakeKodServer.ImageRoute));
        Assert.Equal("/index.php?explorer/image&path=%2Fpics%2Fx.png&thumbWidth=100", request.RawTarget);
        // Thumbnails are requested without the session's token, unlike the photo folder check.
        Assert.Null(request.Header("accessToken"));

        // Another tile shows the same file, so the sign matches and the picture must come from the
        // cache. The request count at the end stays at one.
        Tiles[0].Reset();
        Tiles[5].Show(file);
        Assert.True(Engine.RunUntilAnswered(() => Tiles[5].perview!.texture is Texture2D { name: not "kod-icon-loading" }));
        Assert.Equal(FakeKodServer.ColourOf("/pics/x.png"), PictureColour(Tiles[5]));
        Assert.Single(Server.RequestsTo(FakeKodServer.ImageRoute));
    }

    [Fact]
    public void FailedThumbnailKeepsTheLoadingPicture()
    {
        Server.Script(FakeKodServer.ImageRoute, HttpReply.Error(404));

        Tiles[0].Show(Picture("/gone.png"));
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning));

        // The failure is not shown on the tile, which goes on looking as if it were loading.
        Assert.Equal(Panel.Icons.Loading, Tiles[0].perview!.texture);
    }

    [Fact]
    public void ReusedTileDropsTheLateThumbnailOfItsPreviousEntry()
    {
        // Keeps the server from answering for a.png until the returned action is called, so b.png
        // can overtake it.
        var release = Server.HoldImage("/a.png");
        var tile = Tiles[0];
        tile.Show(Picture("/a.png"));
        // The download starts at the end of the frame.
        Engine.Step();
        Server.WaitFor(FakeKodServer.ImageRoute);

        tile.Reset();
        tile.Show(Picture("/b.png"));
        // The held download must stay held: frames in step with the clock instead of waiting for every transfer.
        Engine.RealTime = true;
        Assert.True(Engine.RunUntil(() => tile.perview!.texture is Texture2D { name: not "kod-icon-loading" }, 5));
        Assert.Equal(FakeKodServer.ColourOf("/b.png"), PictureColour(tile));

        release();
        // The sign leaves the dictionary when its download is finished with. Waiting for that
        // ensures the late answer has been handled before the tile is checked; otherwise the test
        // could pass too early.
        Assert.True(Engine.RunUntilAnswered(() => !VRLoadAssetsData.CachedFileDic.ContainsKey(KodFilePerview.ThumbnailSign(Picture("/a.png")))));
        Assert.True(Engine.RunUntilAnswered(NoRequestRunning));

        Assert.Equal(FakeKodServer.ColourOf("/b.png"), PictureColour(tile));
        Assert.Equal("/b.png", tile.file!.path);
    }

    [Fact]
    public void EntryShownAgainWhileItsThumbnailIsInFlightGetsItWhenItArrives()
    {
        var release = Server.HoldImage("/a.png");
        var tile = Tiles[0];
        tile.Show(Picture("/a.png"));
        // The download starts at the end of the frame.
        Engine.Step();
        Server.WaitFor(FakeKodServer.ImageRoute);

        // A page change and back, before the first fetch has answered.
        tile.Reset();
        tile.Show(Picture("/a.png"));
        // Some frames pass while the download is held, giving a wrongly started second request
        // time to go out.
        Engine.Step(3);
        Assert.Equal(Panel.Icons.Loading, tile.perview!.texture);

        release();
        // Reset must not lose the arrival: the tile shows the same entry again, so the first
        // download's result still belongs to it.
        Assert.True(Engine.RunUntilAnswered(() => tile.perview!.texture is Texture2D { name: not "kod-icon-loading" }));

        Assert.Equal(FakeKodServer.ColourOf("/a.png"), PictureColour(tile));
        // Showing the entry again joined the running download instead of starting its own.
        Assert.Single(Server.RequestsTo(FakeKodServer.ImageRoute));
    }

    [Fact]
    public void ResetShowsTheBlankPictureAndHidesTheTile()
    {
        var tile = Tiles[0];
        // A pdf has its own icon and needs no download, so the blank picture after Reset is a real
        // change and no late thumbnail can interfere.
        tile.Show(new KodFile { name = "d.pdf", ext = "pdf", path = "/d.pdf", type = "file" });
        tile.Selected = true;

        tile.Reset();

        Assert.Equal(Panel.Icons.Final, tile.perview!.texture);
        Assert.False(tile.Selected);
        Assert.False(tile.gameObject.activeSelf);
        // The button is checked by itself because showing a file had switched it on, and a hidden
        // tile would not reveal that it stayed on.
        Assert.False(tile.buttonupadte!.gameObject.activeSelf);
    }
}

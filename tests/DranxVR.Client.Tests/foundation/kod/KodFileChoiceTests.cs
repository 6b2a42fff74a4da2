/*
 * Posts file entries to a logged-in session as a tile would and checks the WsMediaFile that the
 * session sends on as KODSelectedOneFile. The session turns the entry's path into an address by
 * looking at where the file lives, its extension and the UseKODRealURL setting. Entries that are
 * not files, and any entry after logout, must produce no message.
 */
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodFileChoiceTests : KodSessionRig
{
    /// <summary>
    /// Exactly 32 characters long, the length the session accepts as a digest.
    /// </summary>
    private const string Md5 = "0123456789abcdef0123456789abcdef";

    public KodFileChoiceTests()
    {
        State.nowRoomServerUrl = "http://room.example:3000";
        LogIn();
    }

    /// <summary>
    /// A {groupPath}:1 path maps to the public group's home and a plain path to the home of the
    /// user ann. With the real URL switched on the download path is used instead, except for scene
    /// and xscene files, which keep the disk path in upper or lower case.
    /// </summary>
    [Theory]
    [InlineData("{groupPath}:1/docs/a.pdf", "pdf", false, "/data/Group/public/home/docs/a.pdf")]
    [InlineData("/docs/a.pdf", "pdf", false, "/data/User/ann/home/docs/a.pdf")]
    [InlineData("/a.png", "png", true, "http://files.example/raw/a.png")]
    [InlineData("/aHall.scene", "scene", true, "/data/User/ann/home/aHall.scene")]
    [InlineData("{groupPath}:1/aCity.XSCENE", "XSCENE", true, "/data/Group/public/home/aCity.XSCENE")]
    public void ChosenFileIsAddressedByWhereItLives(string path, string ext, bool realUrl, string url)
    {
        Session.UseKODRealURL = realUrl;
        var chosen = Listen(nameof(VrDispMessageType.KODSelectedOneFile));

        MessageDispatcher.Post(this, KodMessageTypes.SELECT_FILE, File(path, ext, Md5));

        var media = (WsMediaFile)Assert.Single(chosen).Data!;
        Assert.Equal(url, media.url);
        // The session itself is the sender, not the object that posted the selection.
        Assert.Same(Session, chosen[0].Sender);
    }

    /// <summary>
    /// A digest of 31 characters is dropped and sent as an empty text, just like a missing one,
    /// while the rest of the media file is still filled in.
    /// </summary>
    [Theory]
    [InlineData(Md5, false, Md5)]
    [InlineData("0123456789abcdef0123456789abcde", false, "")]
    [InlineData("", true, "")]
    public void UpdateButtonPostsTheSameMediaFileMarkedAsUpdate(string md5, bool isupdate, string expectedMd5)
    {
        var chosen = Listen(nameof(VrDispMessageType.KODSelectedOneFile));

        MessageDispatcher.Post(this, isupdate ? KodMessageTypes.UPDATE_FILE : KodMessageTypes.SELECT_FILE, File("/m/clip.mp4", "mp4", md5));

        var media = (WsMediaFile)Assert.Single(chosen).Data!;
        // Size and time are numbers in the entry but text in the message, without separators:
        // 123,456,789,012 becomes "123456789012".
        Assert.Equal(("http://room.example:3000", FileUrl, "clip.mp4", "123456789012", "mp4", "1700000017", expectedMd5, isupdate),
            (media.roomurl, media.preurl, media.name, media.size, media.ext, media.mtime, media.fileMd5, media.isupdate));
    }

    [Fact]
    public void FoldersOtherDataAndAnOfflineSessionPostNothing()
    {
        var chosen = Listen(nameof(VrDispMessageType.KODSelectedOneFile));

        // A folder and a plain string arrive under the same message type, so the session has to
        // check the data's type before it uses it.
        MessageDispatcher.Post(this, KodMessageTypes.SELECT_FILE, new KodFolder { name = "docs", type = "folder", path = "/docs/" });
        MessageDispatcher.Post(this, KodMessageTypes.SELECT_FILE, "not an entry");
        Session.KODLogout();
        // This entry is a proper file, so only the logout before it can explain the silence.
        MessageDispatcher.Post(this, KodMessageTypes.SELECT_FILE, File("/a.pdf", "pdf", ""));

        Assert.Empty(chosen);
    }

    /// <summary>
    /// The name is what follows the last slash, so /m/clip.mp4 gives clip.mp4. The download path
    /// gets the whole path appended, which is the address expected when the real URL is used.
    /// </summary>
    private static KodFile File(string path, string ext, string md5) => new()
    {
        name = path[(path.LastIndexOf('/') + 1)..],
        path = path,
        type = "file",
        ext = ext,
        fileMd5 = md5,
        size = 123_456_789_012,
        mtime = 1_700_000_017,
        downloadPath = "http://files.example/raw" + path,
    };
}

/*
 * Checks how a KodListData turns the folder and file arrays of a server answer into the one list
 * that is shown. Each test fills a listing by hand and reads AllFiles, which filters, sorts and
 * joins the arrays on first use. The scene prefix is not passed in but comes from the
 * mStaticThings component, so a test sets it before the first read.
 */
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodListDataTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly mStaticThings _state;

    /// <summary>
    /// The listing finds this component by itself, so it has to exist before a test reads AllFiles.
    /// </summary>
    public KodListDataTests() => _state = new GameObject("state").AddComponent<mStaticThings>()!;

    public void Dispose() => _engine.Dispose();

    // Entries as "name" (folder) or "name|ext" (file), in server order; the expected names in shown order.
    [Theory]
    [InlineData("a", "bRoom.scene|scene,aHall.scene|scene,x.png|png,docs", "docs,aHall.scene,x.png")]
    [InlineData("a", "bCity.xscene|xscene,aCity.xscene|xscene,bTown.SCENE|SCENE", "aCity.xscene")]
    [InlineData("w", "aHall.scene|scene,wHall.scene|scene,notes.txt|txt", "notes.txt,wHall.scene")]
    [InlineData(null, "aHall.scene|scene,x.png|png", "x.png")]
    [InlineData("a", "|png,x.png|png,|scene", "x.png")]
    [InlineData("a", "zeta,Beta,alpha,b.txt|txt,A.txt|txt,a.txt|txt", "alpha,Beta,zeta,a.txt,A.txt,b.txt")]
    [InlineData("a", "", "")]
    public void AllFilesShowsFoldersThenFilesByNameWithoutOtherPlatformsScenes(string? prefix, string entries, string expected)
    {
        // With prefix "a", aHall.scene stays while bRoom.scene and bTown.SCENE go, so the
        // extension is compared without regard to case. A null prefix hides the scenes of that
        // row, and x.png stays because the prefix only matters for scenes. Files with an empty
        // name are dropped too.
        _state.now_ScenePrefix = prefix;
        var listing = Listing(entries);

        var names = listing.AllFiles.Select(e => e.name);

        // Names sort without regard to case, as alpha, Beta, zeta show. Case only breaks a tie:
        // a.txt comes before A.txt although the server sent them the other way round.
        Assert.Equal(expected, string.Join(",", names));
        // Reading AllFiles also replaces the two source arrays with their filtered and sorted
        // form, so these comparisons only hold after that read.
        Assert.Equal(listing.AllFiles.Where(e => !e.isFolder), listing.fileList!);
        Assert.Equal(listing.AllFiles.Where(e => e.isFolder), listing.folderList!);
    }

    [Fact]
    public void AllFilesIsBuiltOnceAndKept()
    {
        _state.now_ScenePrefix = "a";
        var listing = Listing("aHall.scene|scene,bHall.scene|scene");
        var first = listing.AllFiles;

        // A rebuild under "b" would list bHall.scene instead, so the checks below fail if the list
        // is not kept.
        _state.now_ScenePrefix = "b";

        Assert.Same(first, listing.AllFiles);
        Assert.Equal("aHall.scene", Assert.Single(listing.AllFiles).name);
    }

    [Fact]
    public void EqualNamesKeepTheServersOrder()
    {
        // Only the paths differ, so they reveal whether sorting swapped two entries that compare
        // equal.
        var listing = new KodListData
        {
            folderList = [],
            fileList = [new KodFile { name = "same", ext = "png", path = "/1" }, new KodFile { name = "same", ext = "png", path = "/2" }],
        };

        Assert.Equal(["/1", "/2"], listing.AllFiles.Select(e => e.path));
    }

    private static KodListData Listing(string entries)
    {
        var folders = new List<KodFolder>();
        var files = new List<KodFile>();
        foreach (var entry in entries.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // "docs" splits into one part and becomes a folder; "|png" splits into an empty name
            // and "png" and becomes a file.
            var parts = entry.Split('|');
            if (parts.Length == 1)
                folders.Add(new KodFolder { name = parts[0], type = "folder", path = "/" + parts[0] + "/" });
            else
                files.Add(new KodFile { name = parts[0], ext = parts[1], type = "file", path = "/" + parts[0] });
        }

        // A leading "|" makes an entry without a name, which the split above keeps.
        return new KodListData { folderList = folders.ToArray(), fileList = files.ToArray() };
    }
}

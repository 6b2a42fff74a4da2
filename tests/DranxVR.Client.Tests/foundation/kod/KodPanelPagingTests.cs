/*
 * Checks how the browser pane spreads a listing over its twelve tiles. A test posts a listing
 * through the dispatcher, turns pages, then reads the label, the page buttons and the entry each
 * tile holds. The rig builds the panel and logs the session in beforehand.
 */
using DranxVR.KodFileSystem;

namespace DranxVR.Client.Tests.Foundation.Kod;

public sealed class KodPanelPagingTests : KodPanelRig
{
    // 12 tiles. Pages are reached with the next button, one click per page.
    [Theory]
    [InlineData(5, 20, 0, "1/3", 12, false, true)]
    [InlineData(5, 20, 1, "2/3", 12, true, true)]
    [InlineData(5, 20, 2, "3/3", 1, true, false)]
    [InlineData(0, 12, 0, "1/1", 12, false, false)]
    [InlineData(1, 12, 1, "2/2", 1, true, false)]
    [InlineData(0, 0, 0, "1/0", 0, false, false)]
    public void PagesShowTwelveEntriesWithTheLabelAndOnlyTheUsefulButtons(int folders, int files, int page, string label,
        int shown, bool previous, bool next)
    {
        var listing = Listing(folders, files);
        ShowListing(listing);
        // Calls the handler directly, so no pointer or frame is involved. With 5 folders and 20
        // files, two calls lead to page 3, which holds the 25th entry alone.
        for (var i = 0; i < page; i++)
            Pane.OnButtonClicked(Pane.nextPageBtn!);

        Assert.Equal(label, Pane.pageNumTxt!.text);
        Assert.Equal(shown, Tiles.Count(t => t.gameObject.activeSelf));
        // Together with the count above, this proves that the active tiles are the first ones,
        // without gaps.
        Assert.All(Tiles.Take(shown), t => Assert.True(t.gameObject.activeSelf));
        Assert.Equal((previous, next), (Pane.pervPageBtn!.gameObject.activeSelf, Pane.nextPageBtn!.gameObject.activeSelf));
        var entries = listing.AllFiles.Skip(page * 12).Take(shown).ToArray();
        Assert.Equal(entries, Tiles.Take(shown).Select(t => t.file));
    }

    [Fact]
    public void PageButtonsMoveBothWaysWhenClicked()
    {
        ShowListing(Listing(2, 20));

        // Goes through the mouse, so it also covers the button's listener and its place on screen.
        Click(Pane.nextPageBtn!);
        Click(Pane.nextPageBtn!);
        Assert.Equal("2/2", Pane.pageNumTxt!.text);
        Assert.False(Pane.nextPageBtn!.gameObject.activeSelf);

        Click(Pane.pervPageBtn!);
        Assert.Equal("1/2", Pane.pageNumTxt.text);
        // Folders lead the list, so f00 in the first tile shows that the whole first page was
        // filled again.
        Assert.Equal("f00", Tiles[0].file!.name);
    }

    [Fact]
    public void NoListingEmptiesThePane()
    {
        ShowListing(Listing(3, 3));
        Assert.Equal("1/1", Pane.pageNumTxt!.text);

        ShowListing(null);

        // A missing listing blanks the label, unlike an empty one, which shows "1/0".
        Assert.Equal("", Pane.pageNumTxt.text);
        Assert.All(Tiles, t => Assert.False(t.gameObject.activeSelf));
        Assert.Null(Pane.perviewFilesData);
    }
}

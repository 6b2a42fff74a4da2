/*
 * Checks which labels, highlight and callbacks a page grid produces when it is jumped, clicked or
 * stepped. The constructor sets up a canvas that takes clicks, and Build, called once at the start
 * of a test, adds N page buttons and then the grid over them. Tests drive the grid, then read it
 * back through Labels and Highlighted. The buttons and the grid report into one shared list,
 * _passed, with different offsets, so a test can see which of them spoke.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.UI.Lists;

/// <summary>A page grid of N buttons on an overlay canvas, clicked through the event system with the fake mouse.</summary>
public sealed class PageGridTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RectTransform _root;
    /// <summary>
    /// Pages in the order reported, zero-based. A button adds the bare number and the grid adds
    /// 1000 to it: a click on "52" leaves 51, a jump to "50" leaves 1049.
    /// </summary>
    private readonly List<int> _passed = new();
    private PageGrid _grid = null!;

    public PageGridTests()
    {
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        _root = Place(canvas.transform, "Pages", Vector2.zero, new Vector2(1000f, 60f));
    }

    public void Dispose() => _engine.Dispose();

    private static RectTransform Place(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        // With anchors and pivot all at the centre, sizeDelta is the real size and
        // anchoredPosition is the offset from the parent's centre.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    private void Build(int n, int m)
    {
        for (var i = 0; i < n; i++)
        {
            // Buttons are 100 wide at a spacing of 120, so they never overlap; seven of them have
            // centres from -420 to 300.
            var button = Place(_root, "Page" + i, new Vector2(-420f + i * 120f, 0f), new Vector2(100f, 50f));
            button.gameObject.AddComponent<Image>();
            var mark = Place(button, "Mark", Vector2.zero, new Vector2(100f, 50f));
            // Mark and label cover the whole button, so neither may take the raycast; the click
            // has to land on the button's own image.
            mark.gameObject.AddComponent<Image>().raycastTarget = false;
            mark.gameObject.SetActive(false);
            var label = Place(button, "Label", Vector2.zero, new Vector2(100f, 50f)).gameObject.AddComponent<Text>();
            label.raycastTarget = false;
            button.gameObject.AddComponent<UIPage>().action = p => _passed.Add(p);
        }
        // The grid is added after its buttons and gets its page count and callback before the
        // first frame runs.
        _grid = _root.gameObject.AddComponent<PageGrid>();
        _grid.maxPageIndex = m;
        _grid.action = p => _passed.Add(1000 + p);
        _engine.Step(2);
    }

    /// <summary>
    /// A button without a label still adds its separator: three labels on seven buttons give "1 2
    /// 3" followed by four spaces.
    /// </summary>
    private string Labels() => string.Join(" ", _grid.uiPageArray.Select(p => p.GetText!.text));

    private string? Highlighted() => _grid.FindUIPageWithImage()?.GetText?.text;

    /// <summary>
    /// Columns are N, M, the typed text, the labels, the highlighted label and the value the grid
    /// passes on, which is 1000 + page - 1. Page 50 gives 1049, and the out-of-range 0 and 250 give
    /// 999 and 1249. A null in the last column means that the callback is not called.
    /// </summary>
    [Theory]
    // N = 7, M = 100: head, middle, end and the bounds between them.
    [InlineData(7, 100, "50", "1 ... 50 51 52 ... 100", "50", 1049)]
    [InlineData(7, 100, "97", "1 ... 96 97 98 99 100", "97", 1096)]
    [InlineData(7, 100, "5", "1 2 3 4 5 ... 100", "5", 1004)]
    [InlineData(7, 100, "6", "1 ... 6 7 8 ... 100", "6", 1005)]
    // Out of range: the layout moves, no button shows it, the callback still hears it.
    [InlineData(7, 100, "0", "1 2 3 4 5 ... 100", null, 999)]
    [InlineData(7, 100, "250", "1 ... 96 97 98 99 100", null, 1249)]
    // M = N never takes the middle layout; M < N labels only the first M.
    [InlineData(7, 7, "6", "1 2 3 4 5 6 7", "6", 1005)]
    [InlineData(7, 3, "2", "1 2 3    ", "2", 1001)]
    // Texts that are not numbers change nothing.
    [InlineData(7, 100, "abc", "1 2 3 4 5 ... 100", null, null)]
    [InlineData(7, 100, "", "1 2 3 4 5 ... 100", null, null)]
    // Small grids label only the buttons they have.
    [InlineData(0, 100, "50", "", null, 1049)]
    [InlineData(1, 100, "50", "1", null, 1049)]
    [InlineData(2, 100, "1", "1 ...", "1", 1000)]
    [InlineData(3, 100, "50", "1 ... 100", null, 1049)]
    public void A_jump_lays_the_labels_out_highlights_the_page_and_passes_it_zero_based(int n, int m, string page, string labels, string? lit, int? passed)
    {
        Build(n, m);

        _grid.JumpPage(page);

        Assert.Equal(labels, Labels());
        Assert.Equal(lit, Highlighted());
        Assert.Equal(passed is { } p ? [p] : Array.Empty<int>(), _passed);
    }

    [Fact]
    public void The_grid_starts_from_the_head_and_a_clicked_page_moves_the_labels_around_it()
    {
        Build(7, 100);
        Assert.Equal("1 2 3 4 5 ... 100", Labels());

        _grid.JumpPage("50");
        // Drops the 1049 left by the jump. The button at index 4 now reads "52", the third of the
        // middle pages 50 51 52.
        _passed.Clear();
        _engine.Click(_grid.uiPageArray[4]);

        Assert.Equal("1 ... 52 53 54 ... 100", Labels());
        Assert.Equal("52", Highlighted());
        // A bare 51 and no 1051: a click is reported by the button's own action, not by the
        // grid's.
        Assert.Equal([51], _passed);

        // The gap and the last page's neighbour gap ignore clicks.
        _engine.Click(_grid.uiPageArray[1]);
        _engine.Click(_grid.uiPageArray[5]);
        Assert.Equal("1 ... 52 53 54 ... 100", Labels());
        Assert.Equal([51], _passed);

        _engine.Click(_grid.uiPageArray[6]);
        Assert.Equal("1 ... 96 97 98 99 100", Labels());
        Assert.Equal("100", Highlighted());
        Assert.Equal([51, 99], _passed);
    }

    [Fact]
    public void Stepping_stops_at_both_ends_and_does_nothing_without_a_highlight()
    {
        Build(7, 100);
        // The grid starts at the head with no page highlighted, so there is nothing to step from.
        _grid.OnBtnRight("1");
        Assert.Empty(_passed);

        _grid.JumpPage("1");
        _grid.OnBtnRight("-1");
        // Only the jump to page 1 was reported; the step below the first page added nothing.
        Assert.Equal([1000], _passed);

        _grid.OnBtnRight("1");
        Assert.Equal("2", Highlighted());
        _grid.JumpPage("100");
        _passed.Clear();
        _grid.OnBtnRight("1");
        Assert.Empty(_passed);
        _grid.OnBtnRight("-1");
        Assert.Equal("99", Highlighted());
        // A step, unlike a click, is reported by the grid: 1000 + 99 - 1.
        Assert.Equal([1098], _passed);
    }

    [Fact]
    public void The_typed_jump_reads_the_tagged_field_and_leaves_the_callback_alone()
    {
        Build(7, 100);
        var field = Place(_root.parent!, "PageField", new Vector2(0f, -200f), new Vector2(200f, 50f)).gameObject.AddComponent<InputField>();
        // The field lies next to the grid, not inside it, so this tag is what leads the grid to
        // it.
        field.gameObject.tag = PageGrid.InputTag;

        // The field is still empty here, and an empty text changes nothing, just as in the jump
        // with a string.
        _grid.JumpPage();
        Assert.Equal("1 2 3 4 5 ... 100", Labels());

        field.text = "40";
        _grid.JumpPage();

        Assert.Equal("1 ... 40 41 42 ... 100", Labels());
        Assert.Equal("40", Highlighted());
        // JumpPage with the string "40" would have left 1039 here; the overload that reads the
        // field moves the labels without reporting.
        Assert.Empty(_passed);
    }
}

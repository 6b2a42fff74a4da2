/*
 * Drives an InfoController on a headless engine and checks which text, icon and panel state a
 * toast leaves behind, and for how long. The constructor builds two panels, each with a text and
 * an icon, wakes the controller and steps once so that its message handlers get registered. Tests
 * then call InfoLog or post on MessageDispatcher, move simulated time with Advance, and read the
 * outcome through Shown or AssertHidden. xUnit builds a new instance for each case, so each one
 * starts with a freshly woken controller.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class ToastTests : IDisposable
{
    /// <summary>
    /// Time moves in frames of 0.05 s, so the checks below stay at least 0.1 s, two frames, away
    /// from the moment a toast ends.
    /// </summary>
    private readonly HeadlessEngine _engine = new(frameDt: 0.05);
    private readonly InfoController _toast;
    private readonly GameObject[] _panels;
    private readonly Text[] _texts;
    private readonly Image[] _icons;
    private readonly Sprite[] _sprites;

    public ToastTests()
    {
        _sprites = Enumerable.Range(0, 4).Select(_ => Sprite.Create(new Rect(0, 0, 4, 4), Vector2.zero)).ToArray();
        _panels = Enumerable.Range(0, 2).Select(i => new GameObject("panel" + i)).ToArray();
        _texts = _panels.Select(p => p.AddComponent<Text>()!).ToArray();
        _icons = _panels.Select(p => new GameObject("icon") { transform = { parent = p.transform } }.AddComponent<Image>()!).ToArray();
        // Stale text gives the waking test something to detect: AssertHidden wants empty strings,
        // so waking has to clear the texts as well as hide the panels.
        foreach (var text in _texts)
            text.text = "left over";

        var host = new GameObject("toast");
        // The host stays inactive while the arrays are assigned, so the controller wakes at
        // SetActive(true) with its panels, texts and icons in place.
        host.SetActive(false);
        _toast = host.AddComponent<InfoController>()!;
        _toast.infopanels = _panels;
        _toast.infotxts = _texts;
        _toast.LogKindImage = _icons;
        _toast.TipKindSprites = _sprites;
        host.SetActive(true);
        _engine.Step(); // Start subscribes
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// One inactive panel is enough to give null. Otherwise only the first text is read, so a test
    /// that cares about both texts checks _texts itself.
    /// </summary>
    private string? Shown => _panels.All(p => p.activeSelf) ? _texts[0].text : null;

    private void AssertHidden()
    {
        Assert.All(_panels, p => Assert.False(p.activeSelf));
        Assert.All(_texts, t => Assert.Equal(string.Empty, t.text));
    }

    [Fact]
    public void Waking_hides_every_panel() => AssertHidden(); // the panels were shown with text before it woke

    [Fact]
    public void A_toast_shows_the_text_before_a_question_mark_with_its_icon_for_its_time()
    {
        _toast.InfoLog("Saved?token=secret more", InfoColor.green, 3f);
        Assert.Equal("Saved", Shown);
        Assert.All(_texts, t => Assert.Equal("Saved", t.text));
        Assert.All(_icons, i => Assert.Same(_sprites[2], i.sprite));

        // 2.9 s lies just inside the 3 s display time; the next 0.2 s bring the total to 3.1 s,
        // just past it.
        _engine.Advance(2.9);
        Assert.Equal("Saved", Shown);
        _engine.Advance(0.2);
        AssertHidden();
    }

    [Fact]
    public void A_null_text_shows_nothing_and_leaves_the_shown_toast_alone()
    {
        _toast.InfoLog(null, InfoColor.red, 3f);
        AssertHidden();

        _toast.InfoLog("first", InfoColor.black, 2f);
        _engine.Advance(1.0);
        // Neither the red colour nor the 3 s of this call may take effect: the icon stays at index
        // 3 for black, and the toast still ends by its own 2 s, checked at 1.0 + 1.1 = 2.1 s.
        _toast.InfoLog(null, InfoColor.red, 3f);
        Assert.Equal("first", Shown);
        Assert.All(_icons, i => Assert.Same(_sprites[3], i.sprite));
        _engine.Advance(1.1);
        AssertHidden();
    }

    /// <summary>
    /// The cast value 9 must get sprite 3, the same as black, and not lead to an index beyond the
    /// four sprites.
    /// </summary>
    [Theory]
    [InlineData(InfoColor.yellow, 0)]
    [InlineData(InfoColor.red, 1)]
    [InlineData(InfoColor.green, 2)]
    [InlineData(InfoColor.black, 3)]
    [InlineData((InfoColor)9, 3)]
    public void Each_colour_has_its_icon(InfoColor color, int sprite)
    {
        _toast.InfoLog("x", color, 1f);
        Assert.Same(_sprites[sprite], _icons[1].sprite);
    }

    [Fact]
    public void A_second_toast_replaces_the_first_at_once_and_counts_from_its_own_start()
    {
        _toast.InfoLog("first", InfoColor.black, 3f);
        _engine.Advance(1.0);
        _toast.InfoLog("second", InfoColor.red, 3f);
        Assert.Equal("second", Shown);
        _engine.Advance(2.5); // 3.5 s after the first: the first's hide must not fire
        Assert.Equal("second", Shown);
        // 2.5 + 0.6 = 3.1 s after the second toast began, so its own 3 s are over.
        _engine.Advance(0.6);
        AssertHidden();
    }

    [Fact]
    public void HidePanel_closes_at_once_and_cancels_the_pending_hide()
    {
        _toast.InfoLog("first", InfoColor.black, 1f);
        _toast.HidePanel();
        AssertHidden();
        // The two waits add up to 1.2 s, past the first toast's 1 s, while "later" is then only
        // 0.7 s old.
        _engine.Advance(0.5);
        _toast.InfoLog("later", InfoColor.black, 1f);
        _engine.Advance(0.7); // the cancelled hide would have closed "later" here
        Assert.Equal("later", Shown);
    }

    /// <summary>
    /// Each record carries the same text with a question mark in it, so a toast made from one reads
    /// "from the room".
    /// </summary>
    private static WsChangeInfo Record(string name, string? b, string? c) => new() { name = name, a = "from the room?x", b = b, c = c };

    [Fact]
    public void A_toast_record_from_the_room_shows_at_once_and_other_data_is_ignored()
    {
        MessageDispatcher.Post(null, WsMessageType.RecieveChangeObj.ToString(), Record("InfoLog", "blue", "2"));
        Assert.Equal("from the room", Shown); // immediate registration: shown within the post
        Assert.Same(_sprites[0], _icons[0].sprite); // an unknown colour name is yellow
        _engine.Advance(2.1);
        AssertHidden();

        // None of these three may open a toast: the first has another name, the second a display
        // time that is not a number, and the third is a string instead of a WsChangeInfo.
        MessageDispatcher.Post(null, WsMessageType.RecieveChangeObj.ToString(), Record("SomethingElse", "red", "2"));
        MessageDispatcher.Post(null, WsMessageType.RecieveChangeObj.ToString(), Record("InfoLog", "red", "soon"));
        MessageDispatcher.Post(null, WsMessageType.RecieveChangeObj.ToString(), "not a record");
        AssertHidden();
    }

    [Fact]
    public void SendInfolog_shows_locally_and_SendAllInfolog_goes_to_the_room_unchanged()
    {
        var record = Record("InfoLog", "green", "1.5");
        MessageDispatcher.Post(null, VrDispMessageType.SendInfolog.ToString(), record);
        Assert.Null(Shown); // registered at Start for the next frame, not at once
        _engine.Step();
        MessageDispatcher.Post(null, VrDispMessageType.SendInfolog.ToString(), record);
        Assert.Equal("from the room", Shown);
        Assert.Same(_sprites[2], _icons[0].sprite);

        DispatchMessage? sent = null;
        // An immediate listener receives the forwarded message within the Post below, so no engine
        // step is needed before the checks.
        MessageDispatcher.Add(WsMessageType.SendChangeObj.ToString(), m => sent = m, true);
        var sender = new object();
        MessageDispatcher.Post(sender, VrDispMessageType.SendAllInfolog.ToString(), record);
        Assert.NotNull(sent);
        // Same instead of Equal: the very record and sender objects must be passed on, not copies
        // with equal contents.
        Assert.Same(record, sent!.Data);
        Assert.Same(sender, sent.Sender);
    }
}

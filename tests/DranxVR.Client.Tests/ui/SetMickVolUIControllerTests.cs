/*
 * Feeds microphone levels to a speaking indicator built by hand and compares what it shows and
 * posts. The constructor adds the message listener first, then wires the bars, the two logos and
 * the tinted panel, and runs a frame. Tests call setvol and read the result through Shown, which
 * packs the display into one string. Negative levels mean muted, levels up to minVolFlash are
 * idle, and higher ones light bars.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.UI;

/// <summary>The speaking indicator (<c>minVolFlash</c> 60 unless a case says otherwise): its bars, logos and tint by level, and its posts.</summary>
public sealed class SetMickVolUIControllerTests : IDisposable
{
    private static readonly Color On = new(0f, 1f, 0f, 1f);
    private static readonly Color Off = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly HeadlessEngine _engine = new();
    private readonly List<string> _posts = new();
    private readonly SetMickVolUIController _speak;

    public SetMickVolUIControllerTests()
    {
        // Immediate delivery records a post within the call that caused it, so the tests need no
        // extra frame.
        MessageDispatcher.Add(nameof(VrDispMessageType.AvatarSpeakStatusChange), m => _posts.Add(m.Sender + ":" + m.Data), immediate: true);
        var root = new GameObject("speak");
        _speak = root.AddComponent<SetMickVolUIController>()!;
        _speak.id = "u7";
        _speak.minVolFlash = 60;
        _speak.Oncolor = On;
        _speak.Offcolor = Off;
        _speak.vpanel = root.AddComponent<Image>();
        // The indicator begins as muted: this logo is active, while the idle logo and the bars are
        // not.
        _speak.voloffLogo = Child(root, "off", true);
        _speak.volIdleLogo = Child(root, "idle", false);
        _speak.volonLogos = [Child(root, "b0", false), Child(root, "b1", false), Child(root, "b2", false)];
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private static GameObject Child(GameObject parent, string name, bool active)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        child.SetActive(active);
        return child;
    }

    // Bars as 0/1, then the idle and muted logos, then the tint.
    private string Shown() =>
        string.Concat(_speak.volonLogos.Select(b => b.activeSelf ? "1" : "0"))
        + (_speak.volIdleLogo!.activeSelf ? " idle" : " -") + (_speak.voloffLogo!.activeSelf ? " muted" : " -")
        + (_speak.vpanel!.color == On ? " on" : " off");

    /// <summary>
    /// Once a level is above minVolFlash, the first bar lights, the second needs more than 50 and
    /// the third more than 100. With 60, level 55 therefore stays idle although it is over 50, and
    /// 61 lights two bars at once; with 2, level 3 lights just one.
    /// </summary>
    [Theory]
    [InlineData(60, -1, "000 - muted off")]
    [InlineData(60, 0, "000 idle - off")]
    [InlineData(60, 55, "000 idle - off")]
    [InlineData(60, 60, "000 idle - off")]
    [InlineData(60, 61, "110 idle - on")]
    [InlineData(60, 100, "110 idle - on")]
    [InlineData(60, 101, "111 idle - on")]
    [InlineData(2, 3, "100 idle - on")]
    [InlineData(2, 50, "100 idle - on")]
    [InlineData(2, 51, "110 idle - on")]
    public void A_level_shows_its_bars_logos_and_tint(int minVolFlash, int level, string expected)
    {
        _speak.minVolFlash = minVolFlash;
        _speak.setvol(level);
        Assert.Equal(expected, Shown());
        Assert.Equal(level, _speak.nowvol);
    }

    [Fact]
    public void Each_change_of_the_microphone_posts_once_and_equal_states_post_nothing()
    {
        _speak.Init();
        _speak.setvol(-1);
        _speak.setvol(0);
        _speak.setvol(120);
        _speak.setvol(-1);
        _speak.setvol(-5);
        _speak.Init();

        // Seven calls give four posts: 0 to 120 stays on and -1 to -5 stays off, so neither adds
        // one, while the last False follows the second Init.
        Assert.Equal(["u7:False", "u7:True", "u7:False", "u7:False"], _posts);
    }

    [Fact]
    public void The_muted_logo_returns_when_the_microphone_goes_off_after_being_on()
    {
        // Hidden by hand to make visible whether setvol touches it: a muted level on an already
        // muted indicator must leave it alone.
        _speak.voloffLogo!.SetActive(false);
        _speak.setvol(-1);
        Assert.False(_speak.voloffLogo.activeSelf);

        _speak.setvol(70);
        _speak.setvol(-1);
        Assert.Equal("000 - muted off", Shown());
    }

    // A level that shows what the last one showed visits nothing; these runs show each display still follows the level.
    [Theory]
    [InlineData("61 62 100", "110 idle - on")]
    [InlineData("101 101 30", "000 idle - off")]
    [InlineData("-1 -2 0", "000 idle - off")]
    [InlineData("70 -1 -3", "000 - muted off")]
    [InlineData("0 10 61 59 101", "111 idle - on")]
    public void A_run_of_levels_shows_what_the_last_one_calls_for(string levels, string expected)
    {
        foreach (var level in levels.Split(' ').Select(int.Parse)) _speak.setvol(level);
        Assert.Equal(expected, Shown());
        // The stored level follows each call, even one that changes nothing on the display.
        Assert.Equal(int.Parse(levels.Split(' ')[^1]), _speak.nowvol);
    }

    [Fact]
    public void A_new_tint_or_new_bars_between_two_equal_levels_show_at_the_second()
    {
        _speak.setvol(70);
        var tint = new Color(1f, 0f, 0f, 1f);
        // The level stays the same, so skipping unchanged levels must also take the current tint
        // and bars into account.
        _speak.Oncolor = tint;
        _speak.setvol(70);
        Assert.Equal(tint, _speak.vpanel!.color);

        var bars = new[] { Child(_speak.gameObject, "n0", false), Child(_speak.gameObject, "n1", false), Child(_speak.gameObject, "n2", false) };
        _speak.volonLogos = bars;
        _speak.setvol(70);
        // The new bars all start inactive, and 70 is above 60 and 50 but not 100, so two of them
        // light.
        Assert.Equal([true, true, false], bars.Select(b => b.activeSelf));
    }
}

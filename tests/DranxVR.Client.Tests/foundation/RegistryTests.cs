/*
 * Checks how GameManager wakes, writes the log file, drives its timers and paints the laser. The
 * Registry helper builds it on an inactive object, sets WriteLogFile and only then activates it,
 * because waking acts on that switch. Tests then step the engine or call the registry directly.
 * The log writer is static, so Dispose closes it before the temporary folder goes.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class RegistryTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _data = new("registry");
    private readonly mStaticThings _state;

    public RegistryTests()
    {
        Application.SetPaths(persistentData: _data.FullPath);
        _state = new GameObject("state").AddComponent<mStaticThings>()!;
    }

    public void Dispose()
    {
        LogUtils.CloseLog();
        _engine.Dispose();
        _data.Dispose();
    }

    private static GameManager Registry(bool writeLogFile)
    {
        var host = new GameObject("GameManager");
        // An inactive object puts off waking; on an active one AddComponent would wake the
        // registry before WriteLogFile could be set.
        host.SetActive(false);
        var registry = host.AddComponent<GameManager>()!;
        registry.WriteLogFile = writeLogFile;
        host.SetActive(true);
        return registry;
    }

    [Fact]
    public void Waking_registers_the_persistent_registry_and_starts_the_log_file_when_asked()
    {
        var registry = Registry(writeLogFile: true);
        Assert.Same(registry, GameManager.Instance);
        Assert.Equal("DontDestroyOnLoad", registry.gameObject.scene.name);
        Assert.True(File.Exists(LogUtils.LogFilePath));
        Assert.NotNull(LogUtils.logWriter);
        Assert.Equal((5, 8f, 3f, 10f, true), (registry.ReconnectTime, registry.CheckHeartTime, registry.CheckDelayTime,
            registry.CheckWsConnectionTimeOUT, registry.isAuthFaild));

        Application.Quit();
        // One step after Quit, the log writer must already be closed and cleared.
        _engine.Step();
        Assert.Null(LogUtils.logWriter);
    }

    [Fact]
    public void Without_the_switch_no_log_file_is_written()
    {
        Registry(writeLogFile: false);
        Assert.False(File.Exists(LogUtils.LogFilePath));
    }

    [Fact]
    public void The_fixed_step_drives_the_timers()
    {
        var registry = Registry(writeLogFile: false);
        var ms = 0;
        var frames = 0;
        // The one-shot waits for milliseconds, while the frame loop below is due on every pass
        // and, with a count of 0, has no end.
        registry.timerManager.doOnce(100, () => ms++);
        registry.timerManager.doFrameLoop(1, 0, () => frames++);
        _engine.FrameDt = 0.02;
        // 0.08 s makes four fixed steps, and 80 ms is still short of the 100 ms delay.
        _engine.Advance(0.08);
        Assert.Equal(0, ms);
        Assert.Equal(4, frames); // one pass per fixed step of 0.02 s
        // The total is now 120 ms in six steps, so the one-shot has run and is not repeated.
        _engine.Advance(0.04);
        Assert.Equal(1, ms);
        Assert.Equal(6, frames);
    }

    [Fact]
    public void The_laser_is_painted_in_the_pen_colour_and_nothing_happens_without_a_laser()
    {
        var registry = Registry(writeLogFile: false);
        // No selector is set yet, so this call must return without throwing.
        registry.UpdateSelectorController();

        var selector = new GameObject("selector").AddComponent<VRSelectorController>()!;
        var line = new GameObject("line").AddComponent<LineRenderer>()!;
        var ball = new GameObject("ball").AddComponent<MeshRenderer>()!;
        // Line and ball get separate materials, so neither can pass because the other was painted.
        line.sharedMaterial = new Material(Shader.Find("Standard"));
        ball.sharedMaterial = new Material(Shader.Find("Standard"));
        selector.localline = line;
        selector.localball = ball;
        registry.selectorController = selector;
        // Set after the first call, so the colour has to be read from the shared state on each
        // update.
        _state.nowpencolor = "#FF0000";

        registry.UpdateSelectorController();

        var red = new Color(1, 0, 0, 1);
        // The line takes its colour in _TintColor, the ball in _Color; both also get the emission
        // colour.
        Assert.Equal(red, line.material!.GetColor("_TintColor"));
        Assert.Equal(red, line.material.GetColor("_EmissionColor"));
        // The Standard shader ignores the emission colour unless this keyword is on.
        Assert.True(line.material.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(red, ball.material!.GetColor("_Color"));
        Assert.Equal(red, ball.material.GetColor("_EmissionColor"));
        Assert.True(ball.material.IsKeywordEnabled("_EMISSION"));
    }

    /// <summary>
    /// Eight digits carry their own alpha, so 041A5ACC gives 4, 26, 90 and 204. Six digits get
    /// alpha 255, and empty or null text gives opaque white.
    /// </summary>
    [Theory]
    [InlineData("041A5ACC", 0x04, 0x1A, 0x5A, 0xCC)]
    [InlineData("#FF0000", 0xFF, 0, 0, 0xFF)]
    [InlineData("", 0xFF, 0xFF, 0xFF, 0xFF)]
    [InlineData(null, 0xFF, 0xFF, 0xFF, 0xFF)]
    public void Pen_colours_parse_with_or_without_a_hash(string? text, int r, int g, int b, int a)
    {
        Color32 color = AvatarGeneralTools.GetLaserPenColor(text);
        Assert.Equal((r, g, b, a), ((int)color.r, (int)color.g, (int)color.b, (int)color.a));
    }
}

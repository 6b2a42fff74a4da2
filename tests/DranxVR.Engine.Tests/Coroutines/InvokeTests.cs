using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Coroutines;

public class InvokeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.1);

    public void Dispose() => _engine.Dispose();

    private sealed class Pinger : Behaviour
    {
        public readonly List<float> Times = new();
        public int Returns;

        private void Ping() => Times.Add(Time.time);

        private int PingWithResult()
        {
            Returns++;
            return 1;
        }

        private void Fail() => throw new InvalidOperationException("invoke failed");
    }

    private static Pinger NewPinger() => new GameObject("p").AddComponent<Pinger>();

    [Fact]
    public void RepeatingFromZeroEveryThreeSecondsOverTenSeconds()
    {
        var p = NewPinger();
        p.InvokeRepeating("Ping", 0f, 3f);
        _engine.Advance(10);
        Assert.Equal([0.1f, 3.0f, 6.0f, 9.0f], p.Times.Select(t => MathF.Round(t, 3)));
        Assert.True(p.IsInvoking("Ping"));
        p.CancelInvoke("Ping");
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void AnInvokeFiresOnceAtItsDelayAndAtMostOncePerFrame()
    {
        var p = NewPinger();
        p.Invoke("Ping", 0.25f);
        p.InvokeRepeating("PingWithResult", 0f, 0.01f);
        _engine.Advance(1);
        Assert.Equal([0.3f], p.Times.Select(t => MathF.Round(t, 3)));
        Assert.Equal(10, p.Returns);
    }

    [Fact]
    public void InvokesKeepRunningWhileDisabledAndStopOnDestroy()
    {
        var p = NewPinger();
        p.InvokeRepeating("Ping", 0.1f, 0.1f);
        p.enabled = false;
        _engine.Step(3);
        Assert.Equal(3, p.Times.Count);
        // Destroy takes effect at the end of the frame; that frame's firing still happens.
        Object.Destroy(p.gameObject);
        _engine.Step(3);
        Assert.Equal(4, p.Times.Count);
    }

    [Fact]
    public void MistakesAreLoggedNotThrown()
    {
        var logs = new List<LogType>();
        Application.logMessageReceived += (_, _, t) => logs.Add(t);
        var p = NewPinger();
        p.Invoke("NoSuchMethod", 0f);
        p.InvokeRepeating("Ping", 0f, 0f);
        p.InvokeRepeating("Fail", 0f, 0.1f);
        _engine.Step(3);
        Assert.Single(p.Times);
        Assert.Equal([LogType.Error, LogType.Warning, LogType.Exception, LogType.Exception, LogType.Exception], logs);
    }
}

/*
 * Exercises delayed and repeating calls that are scheduled by method name, on a headless engine
 * stepped at 0.1 s a frame. A test adds a component, schedules its calls, runs some frames and
 * then compares the times, counts or log lines the component recorded. The targets are private
 * methods reached through strings alone, so renaming one means changing the strings as well. Times
 * are rounded to three decimals before comparison because the clock is a float.
 */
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

        /// <summary>
        /// Covers a target that returns a value; the call is counted in Returns because the
        /// scheduler hands no result back.
        /// </summary>
        private int PingWithResult()
        {
            Returns++;
            return 1;
        }

        private void Fail() => throw new InvalidOperationException("invoke failed");
    }

    // Logs each firing; "Meddle" cancels the next one's invokes and schedules twenty of its own, more than the
    // invokes held so far, in the middle of the pass.
    private sealed class Meddler : Behaviour
    {
        /// <summary>
        /// Shared by the instances so that one list shows the firing order across components; being
        /// static it outlives a test and has to be cleared first.
        /// </summary>
        public static readonly List<string> Log = new();
        public Meddler? Next;

        private void Fire() => Log.Add(name + "@" + Time.frameCount);

        private void Meddle()
        {
            Log.Add(name + " meddles@" + Time.frameCount);
            // Next must be set before the first firing, or this throws and the twenty invokes are
            // not scheduled.
            Next!.CancelInvoke();
            for (var i = 0; i < 20; i++) Invoke("Fire", 0f);
        }
    }

    private static Pinger NewPinger() => new GameObject("p").AddComponent<Pinger>();

    [Fact]
    public void RepeatingFromZeroEveryThreeSecondsOverTenSeconds()
    {
        var p = NewPinger();
        p.InvokeRepeating("Ping", 0f, 3f);
        _engine.Advance(10);
        // A zero delay fires in the first frame, at 0.1, but later firings count from the
        // scheduled time: 3.0, not 3.1.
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
        // 0.25 lies between the frames at 0.2 and 0.3, so the later frame fires it.
        Assert.Equal([0.3f], p.Times.Select(t => MathF.Round(t, 3)));
        // A 0.01 s interval falls due about ten times within a frame, yet ten frames give ten
        // calls, not a hundred.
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
    public void InvokesCancelledOrScheduledByACallInThePassWaitForTheirTurnOrNeverFire()
    {
        Meddler.Log.Clear();
        var a = new GameObject("a").AddComponent<Meddler>();
        var b = new GameObject("b").AddComponent<Meddler>();
        var c = new GameObject("c").AddComponent<Meddler>();
        a.InvokeRepeating("Fire", 0f, 0.1f);
        // 0.15 falls due in the second frame, at 0.2, and the 10 s interval keeps a second
        // meddling out of this test.
        b.InvokeRepeating("Meddle", 0.15f, 10f);
        c.InvokeRepeating("Fire", 0f, 0.1f);
        b.Next = c;
        var first = Time.frameCount + 1;
        _engine.Step(3);
        // b meddles in the second pass, before c's turn: c's invoke never fires again, and b's twenty wait for
        // the third pass, after a's.
        string[] expected =
        [
            "a@" + first, "c@" + first,
            "a@" + (first + 1), "b meddles@" + (first + 1),
            "a@" + (first + 2), .. Enumerable.Repeat("b@" + (first + 2), 20),
        ];
        Assert.Equal(expected, Meddler.Log);
        Assert.False(c.IsInvoking());
        Assert.True(a.IsInvoking("Fire"));
        Assert.True(b.IsInvoking("Meddle"));
        // A one-shot invoke is forgotten once it has fired, while the repeating "Meddle" stays
        // scheduled.
        Assert.False(b.IsInvoking("Fire"));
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
        // A repeat interval of zero brings the warning but still fires once; the three exceptions
        // show that a throwing repeat stays scheduled over all three frames.
        Assert.Single(p.Times);
        Assert.Equal([LogType.Error, LogType.Warning, LogType.Exception, LogType.Exception, LogType.Exception], logs);
    }
}

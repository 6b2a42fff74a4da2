/*
 * Checks TimerManager on a clock that the tests move by hand, so due times are exact and no real
 * time passes. Run advances _now and calls update, and each update is one pass that collects the
 * due timers and then runs them. The callback itself is the key by which a timer is replaced,
 * queried and cleared. Millisecond timers compare against the clock, while frame timers count
 * passes. The last test uses the engine's clock instead.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public class TimerManagerTests
{
    /// <summary>
    /// Clock reading in milliseconds; a 50 ms timer registered at the start is due at 1050.
    /// </summary>
    private int _now = 1000;
    private readonly List<string> _log = new();
    private readonly TimerManager _timers;

    /// <summary>
    /// The first lambda reads the field on each call, so changing _now moves the manager's clock.
    /// The second is the wall clock behind getTime.
    /// </summary>
    public TimerManagerTests() => _timers = new TimerManager(() => _now, () => new DateTime(1970, 1, 2, 0, 0, 1, 500));

    /// <summary>Runs passes every <paramref name="step"/> ms until <paramref name="total"/> ms have gone by.</summary>
    private void Run(int total, int step = 20)
    {
        // The clock moves before each pass, so the first pass sees 1000 + step. A total that is no
        // multiple of the step is overshot: Run(400, 30) makes 14 passes and ends at 1420.
        for (var t = 0; t < total; t += step)
        {
            _now += step;
            _timers.update();
        }
    }

    /// <summary>
    /// Delegates made separately from Tick on one object are equal, which the replacement test
    /// relies on.
    /// </summary>
    private sealed class Target
    {
        public int Runs;
        public void Tick() => Runs++;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_delay_below_one_runs_at_once_and_registers_nothing(int delay)
    {
        var runs = 0;
        Action f = () => runs++;
        // -1 comes back in place of the callback key, and the callback has already run inside the
        // call.
        Assert.Equal(-1, _timers.doOnce(delay, f));
        Assert.Equal(-1, _timers.doFrameLoop(delay, 3, f));
        // One run from each call: the repeat count of 3 is ignored when the delay is below one.
        Assert.Equal(2, runs);
        Assert.False(_timers.hasTimer(f));
    }

    [Fact]
    public void A_second_registration_under_the_same_callback_replaces_the_first()
    {
        var target = new Target();
        Assert.Equal((Action)target.Tick, _timers.doOnce(100, target.Tick));
        Run(60);
        _timers.doOnce(100, new Action(target.Tick)); // another delegate of the same method and object
        // The second timer was registered at 1060 and is due at 1160, so at 1120 neither it nor
        // the replaced one may have run.
        Run(60);
        Assert.Equal(0, target.Runs); // the first timer would have been due at 100 ms
        Run(60);
        Assert.Equal(1, target.Runs);
        Assert.False(_timers.hasTimer(target.Tick));
    }

    [Fact]
    public void A_limited_loop_runs_its_count_at_least_its_delay_apart_from_the_pass_that_found_it_due()
    {
        var times = new List<int>();
        Action f = () => times.Add(_now);
        _timers.doLoop(50, 3, f);
        Run(400, 30);
        // Due at 1050: found at 1060, next due 1110 → found at 1120, then 1180.
        Assert.Equal(new[] { 1060, 1120, 1180 }, times);
        Assert.False(_timers.hasTimer(f));
    }

    [Fact]
    public void An_unlimited_loop_runs_until_cleared()
    {
        var runs = 0;
        Action f = () => runs++;
        _timers.doLoop(50, 0, f);
        // Twenty passes land exactly on the due times, so a timer counts as due when the clock
        // equals its due time.
        Run(1000, 50);
        Assert.Equal(20, runs);
        _timers.clearTimer(f);
        Run(500, 50);
        Assert.Equal(20, runs);
        Assert.False(_timers.hasTimer(f));
    }

    [Fact]
    public void A_pass_collects_first_then_runs_so_clears_and_new_timers_take_effect_by_key()
    {
        Action b = () => _log.Add("b");
        Action late = () => _log.Add("late");
        Action a = () =>
        {
            _log.Add("a");
            // b is due in this same pass and already collected, so it stays silent only if its key
            // is checked again before it runs.
            _timers.clearTimer(b);
            _timers.doOnce(1, late); // added during the pass: not run in it
        };
        _timers.doOnce(10, a);
        _timers.doOnce(10, b);
        Run(20);
        Assert.Equal(new[] { "a" }, _log);
        // late was registered at 1020 and is due at 1021, so the pass at 1040 runs it.
        Run(20);
        Assert.Equal(new[] { "a", "late" }, _log);
    }

    [Fact]
    public void A_one_shot_callback_that_registers_itself_again_keeps_the_new_timer()
    {
        var runs = 0;
        // Declared first because the lambda has to refer to itself.
        Action? retry = null;
        retry = () =>
        {
            // This registers under the key that is running now. If the pass removed the one-shot
            // by key after the callback, the new timer would be lost and runs would stay at 1.
            if (++runs < 3)
                _timers.doOnce(100, retry!);
        };
        _timers.doOnce(100, retry);
        Run(1000);
        Assert.Equal(3, runs);
        Assert.False(_timers.hasTimer(retry));
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_the_pass_a_loop_keeps_its_next_due_time_uncounted_and_a_one_shot_stays_spent()
    {
        var loopRuns = new List<int>();
        Action flakyLoop = () =>
        {
            // Noted before the throw, so the failed run appears in the list too.
            loopRuns.Add(_now);
            if (loopRuns.Count == 1)
                throw new InvalidOperationException("boom");
        };
        var onceRuns = 0;
        Action badOnce = () =>
        {
            onceRuns++;
            throw new InvalidOperationException("boom");
        };
        var good = 0;
        using var log = new LogCapture();
        _timers.doLoop(50, 3, flakyLoop);
        _timers.doOnce(10, badOnce);
        _timers.doLoop(10, 0, () => good++);

        Run(300, 10);

        // The failed run at 1050 is not one of the three: the loop goes on at its next due times.
        Assert.Equal([1050, 1100, 1150, 1200], loopRuns);
        Assert.False(_timers.hasTimer(flakyLoop));
        // 300 ms in steps of 10 make 30 passes, so neither exception cost this loop a run.
        Assert.Equal(30, good);
        // A failed one-shot never runs again but stays registered until cleared.
        Assert.Equal(1, onceRuns);
        Assert.True(_timers.hasTimer(badOnce));
        _timers.clearTimer(badOnce);
        Assert.False(_timers.hasTimer(badOnce));
        var warnings = log.Messages(LogType.Warning).ToList();
        // One warning for each throw: the first loop run and the one-shot.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("boomMethod Has Error + ", w));
    }

    [Fact]
    public void Frame_timers_count_timer_passes_whatever_the_clock_does()
    {
        var once = 0;
        var loop = 0;
        Action f = () => once++;
        Action g = () => loop++;
        _timers.doFrameOnce(2, f);
        _timers.doFrameLoop(1, 3, g);
        _timers.update(); // the clock stands still: passes alone make frame timers due
        Assert.Equal((0, 1), (once, loop));
        _timers.update();
        Assert.Equal((1, 2), (once, loop));
        // A jump of 100 seconds makes no frame timer run extra times: the next pass gives the loop
        // its third and last run, and the one after adds nothing.
        _now += 100_000;
        _timers.update();
        _timers.update();
        Assert.Equal((1, 3), (once, loop));
        Assert.False(_timers.hasTimer(f) || _timers.hasTimer(g));
    }

    [Fact]
    public void ClearAll_removes_every_timer_and_marks_it_done()
    {
        var handlers = new List<Action> { () => { }, () => { } };
        foreach (var h in handlers)
            _timers.doLoop(10, 0, h);
        _timers.ClearAll();
        // hasTimer serves as the predicate, so one handler that is still registered fails the
        // test.
        Assert.DoesNotContain(handlers, _timers.hasTimer);
        // Nothing is asserted afterwards: passes over the emptied manager only have to finish
        // without throwing.
        Run(100);
    }

    [Fact]
    public void The_clocks_count_from_creation_in_wrapping_arithmetic_and_from_the_local_epoch()
    {
        _now = int.MaxValue - 10;
        var timers = new TimerManager(() => _now, () => new DateTime(1970, 1, 2, 0, 0, 1, 500));
        // Adding 30 passes int.MaxValue and turns the reading negative, yet the wrapped difference
        // from the start is still 30.
        _now = unchecked(_now + 30);
        Assert.Equal(30, timers.getTimer());
        // One day is 86,400,000 ms, and the 1.5 s on the fake wall clock add 1,500.
        Assert.Equal(86_401_500L, timers.getTime());
    }

    [Fact]
    public void By_default_the_timers_run_on_the_engine_clock_in_the_fixed_step()
    {
        // The default clock is the engine's, so the engine is created before the manager.
        using var engine = new HeadlessEngine();
        var timers = new TimerManager();
        var runs = 0;
        timers.doOnce(500, () => runs++);
        engine.Advance(0.4);
        // No registry drives this manager, so the pass is made by hand; at about 400 ms the 500 ms
        // timer is not yet due.
        timers.update();
        Assert.Equal(0, runs);
        engine.Advance(0.2);
        timers.update();
        Assert.Equal(1, runs);
        // The range leaves room for rounding in the engine's steps around 600 ms.
        Assert.InRange(timers.getTimer(), 590, 610);
    }
}

/*
 * Runs tweens on a headless engine with 0.1 s frames, so a test knows from its step count how far
 * a tween has got. Creating a tween changes no value by itself: each step moves it on, writes
 * through its setter or transform, and calls back at the end. The tests follow a tween through
 * completion, pausing, restarting, killing and replacement, using the final value, the callback
 * count, isActive and runningCount as evidence.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Tweens;

using Tweens = DranxVR.Engine.Tweens;

public class TweenTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.1);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Default gives the same 0.75 as OutQuad at the half, 1 - 0.5 * 0.5. OutBack goes past 1 on
    /// its way, so results are not limited to 0..1, but the input is: 1.5 counts as 1, and -0.5 and
    /// NaN count as 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 1.5f, 1f)]
    [InlineData(Ease.OutBack, -0.5f, 0f)]
    [InlineData(Ease.Linear, float.NaN, 0f)]
    public void EaseTable(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void AFloatTweenArrivesAndCompletesExactlyOnce()
    {
        var value = 2f;
        var completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Assert.Equal(10f, tween.endValue);
        _engine.Step();
        // One step is a fifth of the 0.5 s, so the value is 2 + 8 * 0.2 = 3.6. The ten steps that
        // follow run past the end and must still land on exactly 10.
        Assert.Equal(3.6f, value, 4);
        _engine.Step(10);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.isActive);
        // A finished tween ignores both calls: completing it again must not repeat the callback,
        // and playing it must not put it back among the running ones.
        tween.Kill(complete: true);
        tween.PlayForward();
        _engine.Step(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.runningCount);
    }

    [Fact]
    public void AKillMidwayKeepsTheValueAndNeverCallsBack()
    {
        var value = 0f;
        var completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetId("fade").OnComplete(() => completions++);
        _engine.Step(4);
        // Kill by id returns how many tweens it ended. Without complete the value stays where four
        // steps of a 1 s tween left it, 0.4.
        Assert.Equal(1, Tweens.Kill("fade"));
        var kept = value;
        Assert.Equal(0.4f, kept, 4);
        _engine.Step(20);
        Assert.Equal(kept, value);
        Assert.Equal(0, completions);
        Assert.False(tween.isActive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ANonPositiveDurationEndsAtTheFirstTickOnce(float duration)
    {
        var value = 5f;
        var completions = 0;
        Tweens.To(() => value, v => value = v, 7f, duration).OnComplete(() => completions++);
        // Creating the tween leaves the value alone even when there is no time to run. The end
        // comes with the first step, and the NaN duration must not leak into the value.
        Assert.Equal(5f, value);
        _engine.Step();
        Assert.Equal(7f, value);
        _engine.Step(3);
        Assert.Equal(1, completions);
        Assert.False(float.IsNaN(value));
    }

    [Fact]
    public void KillingWithCompleteJumpsToTheEndAndCallsBackOnce()
    {
        var box = new GameObject("Box").transform;
        var completions = 0;
        var scale = Tweens.Scale(box, 1.6f, 0.6f).SetEase(Ease.OutBounce).OnComplete(() => completions++);
        // The end value is there to read before the tween gets there.
        Assert.Equal(new Vector3(1.6f, 1.6f, 1.6f), scale.endValue);
        _engine.Step();
        Assert.True(Tweens.IsTweening(box));
        // Killing by target with complete writes the end scale inside the call, with no step in
        // between. The later steps show that the callback is not repeated.
        Assert.Equal(1, Tweens.Kill(box, complete: true));
        Assert.Equal(new Vector3(1.6f, 1.6f, 1.6f), box.localScale);
        _engine.Step(10);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(box));
    }

    [Fact]
    public void LocalZMovesOnlyZAndAReplacingTweenTakesOverItsProperty()
    {
        var tip = new GameObject("Tip").transform;
        tip.localPosition = new Vector3(1f, 2f, 3f);
        Tweens.LocalMoveZ(tip, 0f, 0.2f).SetEase(Ease.Linear);
        _engine.Step();
        Assert.Equal(new Vector3(1f, 2f, 1.5f), tip.localPosition);
        // Moves x and y while the tween is halfway. It must write z alone, so 5 and 6 survive to
        // the end instead of being reset to the 1 and 2 it started with.
        tip.localPosition = new Vector3(5f, 6f, tip.localPosition.z);
        _engine.Step(2);
        Assert.Equal(new Vector3(5f, 6f, 0f), tip.localPosition);

        var first = Tweens.Scale(tip, 2f, 1f);
        var other = Tweens.Move(tip, Vector3.zero, 1f);
        _engine.Step();
        // Same target and same kind as first, so first ends. The move has the same target but
        // another kind and keeps running.
        var second = Tweens.Scale(tip, 3f, 1f).ReplacingOthers();
        _engine.Step();
        Assert.False(first.isActive);
        Assert.True(other.isActive);
        Assert.True(second.isActive);
        _engine.Step(12);
        Assert.Equal(Vector3.one * 3f, tip.localScale);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweenQuietlyAndAThrowingCallbackIsLogged()
    {
        using var log = new LogCapture();
        var doomed = new GameObject("Doomed").transform;
        var tween = Tweens.Move(doomed, Vector3.one, 1f);
        _engine.Step();
        Object.Destroy(doomed.gameObject);
        _engine.Step(2);
        Assert.False(tween.isActive);
        var value = 0f;
        var later = false;
        // Ends two frames before the tween below, whose own callback must still run. The failure
        // is logged as an exception, not as an error.
        Tweens.To(() => value, v => value = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback failed"));
        Tweens.To(() => value, v => value = v, 1f, 0.3f).OnComplete(() => later = true);
        _engine.Step(5);
        Assert.True(log.Has(LogType.Exception, "callback failed"));
        Assert.True(later);
        Assert.Empty(log.Messages(LogType.Error));
    }

    // A tween that is not playing waits outside the frame's walk; these are the ways back in and out of it.
    [Fact]
    public void APausedOrKeptTweenWaitsAndComesBackWhenPlayedAndIsStillFoundByKills()
    {
        var value = 0f;
        var ends = 0;
        var kept = Tweens.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetAutoKill(false).SetId("kept").OnComplete(() => ends++);
        _engine.Step(4);
        Assert.Equal(1f, value);
        Assert.Equal(1, ends);
        Assert.True(kept.isActive);
        // With auto-kill off, a completed tween stays active and is still counted, though it no
        // longer advances. Restart then writes the start value at once, before any step.
        Assert.Equal(1, Tweens.runningCount);
        kept.Restart();
        Assert.Equal(0f, value);
        _engine.Step();
        Assert.Equal(0.5f, value, 4);
        kept.Pause();
        _engine.Step(5);
        Assert.Equal(0.5f, value, 4);
        kept.Play();
        _engine.Step();
        Assert.Equal(1f, value);
        Assert.Equal(2, ends);

        // Two waiting tweens: waking or killing one leaves the other where it was.
        var box = new GameObject("Box").transform;
        var grow = Tweens.Scale(box, 2f, 1f).SetAutoKill(false);
        grow.Pause();
        var move = Tweens.Move(box, Vector3.one, 1f);
        move.Pause();
        _engine.Step();
        // Both tweens on the box are paused, and a paused tween does not count as tweening. Kill
        // below still finds the waiting one by its id.
        Assert.False(Tweens.IsTweening(box));
        Assert.Equal(1, Tweens.Kill("kept"));
        Assert.False(kept.isActive);
        move.Play();
        _engine.Step(10);
        Assert.Equal(Vector3.one, box.position);
        // The scale is untouched because grow is still paused; playing move must not wake it as
        // well.
        Assert.Equal(Vector3.one, box.localScale);
        var replacing = Tweens.Scale(box, 3f, 0.1f).ReplacingOthers();
        _engine.Step(3);
        Assert.False(grow.isActive);
        Assert.Equal(Vector3.one * 3f, box.localScale);
        Assert.False(replacing.isActive);
        Assert.Equal(0, Tweens.runningCount);
    }

    // Replacing looks for the tweens of its own target only: by reference for engine objects and for no target,
    // by the target's own equality for anything else; a target set after the start counts.
    [Fact]
    public void AReplacingTweenEndsThoseOfItsTargetAndKindAlone()
    {
        var value = 0f;
        var box = new GameObject("Box").transform;
        var other = new GameObject("Other").transform;
        var retargeted = Tweens.To(() => value, v => value = v, 1f, 5f).SetTarget(box);
        var boxMove = Tweens.Move(box, Vector3.one, 5f);
        var otherScale = Tweens.Scale(other, 2f, 5f);
        var untargeted = Tweens.To(() => value, v => value = v, 1f, 5f);
        // Built at run time so that it is a different object from the literal ppp used below but
        // equal to it, which is what makes the match by equality visible.
        var named = Tweens.To(() => value, v => value = v, 1f, 5f).SetTarget(new string('p', 3));
        _engine.Step();
        Tweens.To(() => value, v => value = v, 2f, 5f).SetTarget(box).ReplacingOthers();
        Tweens.To(() => value, v => value = v, 2f, 5f).SetTarget("ppp").ReplacingOthers();
        _engine.Step();
        Assert.False(retargeted.isActive);
        Assert.False(named.isActive);
        Assert.True(boxMove.isActive);
        Assert.True(otherScale.isActive);
        Assert.True(untargeted.isActive);
        // Having no target, this one replaces just the untargeted tween; the two replacing tweens
        // above have targets and stay.
        Tweens.To(() => value, v => value = v, 3f, 5f).ReplacingOthers();
        _engine.Step();
        Assert.False(untargeted.isActive);
        _engine.Step();
        // The three replacing tweens, the box's move and the other's scale.
        Assert.Equal(5, Tweens.runningCount);
    }

    [Fact]
    public void TheRunnerIsOnePersistentObjectOfItsName()
    {
        Tweens.To(() => 0f, _ => { }, 1f, 5f);
        Tweens.To(() => 0f, _ => { }, 1f, 5f);
        _engine.Step();
        var runner = GameObject.Find(TweenRunner.ObjectName);
        Assert.NotNull(runner);
        Assert.Single(Object.FindObjectsOfType<TweenRunner>());
        // The runner must outlive a scene load, since tweens started before it may still be
        // running.
        SceneManager.LoadScene("Other");
        _engine.Step(3);
        Assert.True(GameObject.Find(TweenRunner.ObjectName).IsAlive());
    }

    [Fact]
    public void ATweenAnimationPlaysForwardAndBackAgain()
    {
        var door = new GameObject("Door");
        var anim = door.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.LocalMove;
        anim.endValueV3 = new Vector3(0f, 0f, 2f);
        anim.duration = 0.5f;
        anim.easeType = Ease.Linear;
        var ends = new List<float>();
        for (var round = 0; round < 2; round++)
        {
            anim.PlayForward();
            // Two units in 0.5 s is 0.4 a step, so six steps reach 2. Two steps back give 2 - 0.8
            // = 1.2 and six more reach 0. The second round shows that the same animation can be
            // played again.
            _engine.Step(6);
            ends.Add(door.transform.localPosition.z);
            anim.PlayBackwards();
            _engine.Step(2);
            ends.Add(door.transform.localPosition.z);
            _engine.Step(6);
            ends.Add(door.transform.localPosition.z);
        }
        Assert.Equal([2f, 1.2f, 0f, 2f, 1.2f, 0f], ends.Select(z => MathF.Round(z, 3)));
    }
}

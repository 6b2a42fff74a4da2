/*
 * Checks that releasing a script context also drops subscriptions held by input actions, gestures,
 * joysticks and tweens. The script's Setup.Run subscribes to objects that the test owns, then the
 * same keys and mouse click are played twice: before the release, where the handlers must fire,
 * and after it, where the probe must stay empty. RunAndRelease keeps strong references to the
 * context in its own frame, so the test can then collect garbage and see the context go.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;

namespace DranxVR.Engine.Tests.ScriptHost;

/// <summary>Releasing a script context also drops its input-action, gesture, joystick and tween handlers (paused tweens too) and its axis policy.</summary>
public sealed class SubscriptionReleaseTests : IDisposable
{
    /// <summary>
    /// Makes six subscriptions: the action's started handler, the multi-tap handler, the joystick's
    /// move handler, the axis policy and two tweens, one of them paused. The release must report
    /// exactly that number.
    /// </summary>
    private const string Source = """
        using DranxVR.Engine;
        using DranxVR.Testing.Scripting;

        namespace Scripts
        {
            public class Policy : IJoystickAxisPolicy
            {
                public void DoDirectAction(JoystickAxis axis) => ScriptProbe.Hit("policy");
                public void DoGravity(JoystickAxis axis) { }
                public bool IsGrounded(JoystickAxis axis) => true;
            }

            public static class Setup
            {
                public static void Run(InputAction action, Joystick stick)
                {
                    action.started += c => ScriptProbe.Hit("action");
                    GestureRecognizer.onMultiTap += t => ScriptProbe.Hit("tap");
                    stick.onMoveStart += () => ScriptProbe.Hit("stick");
                    JoystickAxis.policy = new Policy();
                    Tweens.To(() => 0f, v => ScriptProbe.Hit("tween"), 1f, 100f);
                    // Paused, it waits outside the frame's walk of tweens, and must be found there too.
                    Tweens.To(() => 0f, v => ScriptProbe.Hit("paused"), 1f, 100f).Pause();
                }
            }
        }
        """;

    private readonly HeadlessEngine _engine = new();

    public SubscriptionReleaseTests() => ScriptProbe.Clear();

    public void Dispose()
    {
        ScriptProbe.Clear();
        _engine.Dispose();
    }

    [Fact]
    public void ReleasedSubscriptionsNeverRunAgain()
    {
        var asset = XrControllerActions.CreateAsset();
        asset.Enable();
        var action = asset.FindAction(XrControllerActions.RightHandMap + "/A")!;
        // The action and the stick outlive the release on the test's side, so a handler left on
        // either would keep the script context reachable.
        var stick = new GameObject("Stick").AddComponent<DranxVR.Engine.Joystick>();
        var (context, counts) = RunAndRelease(action, stick);

        Assert.Equal(6, counts.Subscriptions);
        ScriptProbe.Clear();
        // Repeats the input that made the handlers fire before the release, so an empty probe
        // cannot be put down to missing input.
        Press(KeyCode.J, KeyCode.W);
        _engine.Input.PressMouse(0);
        _engine.Step();
        _engine.Input.ReleaseMouse(0);
        _engine.Step();
        Assert.Empty(ScriptProbe.All);
        for (var i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive, "the script's load context is still referenced");
    }

    /// <summary>
    /// Lets go of held keys first, so each call begins from a clean state, then steps once for the
    /// engine to see the new keys.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        _engine.Input.ReleaseAll();
        _engine.Input.Press(keys);
        _engine.Step();
    }

    /// <summary>
    /// Kept out of line so that its locals, which refer to the script's assembly and context, are
    /// gone when the caller starts collecting.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Context, AssemblyReleaseCounts Counts) RunAndRelease(InputAction action, DranxVR.Engine.Joystick stick)
    {
        var script = ScriptAssemblyBuilder.Compile(Source, "SubscriptionScripts");
        var context = new AssemblyLoadContext("subscriptions", isCollectible: true);
        var setup = context.LoadFromStream(new MemoryStream(script.Assembly)).GetType("Scripts.Setup")!;
        setup.GetMethod("Run")!.Invoke(null, [action, stick]);
        Press(KeyCode.J, KeyCode.W);
        _engine.Input.PressMouse(0);
        _engine.Step();
        _engine.Input.ReleaseMouse(0);
        _engine.Input.ReleaseAll();
        _engine.Step();
        // The "paused" tween is not listed because it does not advance; only the subscription
        // count covers it.
        foreach (var kind in new[] { "action", "tap", "stick", "policy", "tween" })
            Assert.True(ScriptProbe.Count(kind) > 0, kind + " never ran");
        var counts = Engine.ReleaseAssembly(context);
        context.Unload();
        return (new WeakReference(context), counts);
    }
}

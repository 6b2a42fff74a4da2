/*
 * Exercises event objects by themselves, apart from the engine's own events. TriggerEvent passes
 * an argument array to the handlers and logs an error for a handler that cannot take it, instead
 * of throwing to the caller. An event object also subscribes to the destroy notice, which takes
 * effect with the next frame and does not keep the object alive. The expected error counts and the
 * static Heard.Names therefore depend on when a test steps, clears and triggers.
 */
using System.Runtime.CompilerServices;
using DranxVR.Client.Tests.Scripting.Sdk.Doors;
using DranxVR.Engine;
using NuvariSDK;
using NuvariSDK.Event;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>The event objects scripts make: their log lines, their firing by argument array and the strip they hear.</summary>
public sealed class NvEventTests : IDisposable
{
    private readonly SdkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private IEnumerable<string> Lines => _rig.Log.Messages(LogType.Log);

    /// <summary>
    /// Holds factories instead of finished objects, so that the constructor runs inside the test,
    /// while the rig's log capture is listening.
    /// </summary>
    public static TheoryData<Func<NvEventBase>, string> Made => new()
    {
        { () => new NvEvent(), "NvEvent" },
        { () => new NvEvent<int>(), "NvEvent T0" },
        { () => new NvEvent<int, string>(), "NvEvent T0 T1" },
        { () => new NvEvent<int, int, int>(), "NvEvent T0 T1 T2" },
        { () => new NvEvent<int, int, int, int>(), "NvEvent T0 T1 T2 T3" },
        { () => new NvEvent<int, int, int, int, int>(), "NvEvent T0 T1 T2 T3 T4" },
        { () => new NvEvent<int, int, int, int, int, int>(), "NvEvent T0 T1 T2 T3 T4 T5" },
    };

    [Theory]
    [MemberData(nameof(Made))]
    public void Making_one_logs_the_base_line_and_then_its_own(Func<NvEventBase> make, string line)
    {
        make();

        Assert.Equal(["NvEventBase", line], Lines);
    }

    [Fact]
    public void Arguments_that_the_handlers_cannot_take_fail_each_handler_once()
    {
        var numbers = new NvEvent<int>();
        var heard = 0;
        numbers.AddListener(_ => heard++);
        numbers.AddListener(_ => heard++);

        // The first call has one argument too many, the second has the wrong type. Two handlers
        // failing in two calls make the four errors below, so one handler's failure does not keep
        // the next from being tried.
        numbers.TriggerEvent([1, 2]);
        numbers.TriggerEvent(["one"]);

        Assert.Equal(0, heard);
        Assert.Equal(4, _rig.Errors.Count);
        Assert.All(_rig.Errors, e => Assert.StartsWith("SDKEngine Event Handler Exception msg: ", e));
    }

    [Fact]
    public void Dispose_empties_the_list_and_the_object_stays_usable()
    {
        var notes = new NvEvent<string, int>();
        var heard = new List<string>();
        notes.AddListener((text, n) => heard.Add("before " + text + n));
        // An empty array does not fit a handler of two parameters, which gives the one error. That
        // count must still be one at the end, showing that the triggers after Dispose fail
        // nowhere.
        notes.TriggerEvent([]);
        Assert.Single(_rig.Errors);

        notes.Dispose();
        notes.TriggerEvent(["a", 1]);
        notes.AddListener((text, n) => heard.Add("after " + text + n));
        notes.TriggerEvent(["b", 2]);

        Assert.Equal(["after b2"], heard);
        Assert.Single(_rig.Errors);
    }

    [Fact]
    public void A_notice_before_the_next_frame_misses_a_new_object_and_later_ones_strip_only_the_named_class()
    {
        var notes = new NvEvent<string>();
        var door = new Door();
        var window = new Window();
        notes.AddListener(door.On);
        notes.AddListener(window.On);
        var bare = new NvEventBase();

        // No frame has passed since the object was made, so its subscription is not yet in effect
        // and both handlers stay. Window, added last, is heard first.
        SdkRig.Destroyed(nameof(Door));
        Heard.Names.Clear();
        notes.TriggerEvent(["x"]);
        Assert.Equal(["Window", "Door"], Heard.Names);

        _rig.Engine.Step();
        SdkRig.Destroyed(nameof(Door));
        Heard.Names.Clear();
        notes.TriggerEvent(["x"]);
        // A bare base object has no handlers to call or strip, so these three calls must add
        // neither a name nor an error.
        bare.TriggerEvent(["x"]);
        bare.RemoveUnUseDelegate(nameof(Window));
        bare.Dispose();
        Assert.Equal(["Window"], Heard.Names);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void The_subscription_of_an_object_that_is_gone_ends_at_the_next_notice()
    {
        MakeAndDrop();
        _rig.Engine.Step();
        // The rig has disposed the engine and this test does not read Instance, so the one
        // listener counted belongs to the dropped event.
        Assert.Equal(1, MessageDispatcher.ListenerCount(NvEngine.ScriptDestroyedKey));
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The notice is what makes the subscription find its object gone and remove itself; the
        // step after it puts the removal into effect.
        SdkRig.Destroyed(nameof(Door));
        _rig.Engine.Step();

        Assert.Equal(0, MessageDispatcher.ListenerCount(NvEngine.ScriptDestroyedKey));
    }

    /// <summary>
    /// Must not be inlined, or the test's own frame could keep the event reachable and the
    /// collection would not free it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeAndDrop() => new NvEvent<string>().AddListener(new Door().On);
}

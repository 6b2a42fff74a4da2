/*
 * Steps state machines on a headless engine and checks when actions are entered, updated, finished
 * and left. The Step action writes its hooks to a static log, emptied for each test, and several
 * tests compare that log as one ordered list. Machine only sets a machine up; its start state is
 * entered during the first engine step, so variables and states can be added in between. The
 * remaining actions supply a coroutine, an exception, bound fields, a cached component and an
 * entry counter.
 */
using System.Collections;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.StateMachine;

public class StateMachineTests : IDisposable
{
    /// <summary>
    /// Static because the nested Step instances hold no reference to the test object. xUnit creates
    /// a new test object for each case and by default runs one class's cases in turn, so clearing
    /// it in the constructor is enough.
    /// </summary>
    private static readonly List<string> Log = new();
    private readonly HeadlessEngine _engine = new();

    public StateMachineTests() => Log.Clear();

    public void Dispose() => _engine.Dispose();

    /// <summary>Records its hooks; can send an event from OnEnter and finish after some frames.</summary>
    private sealed class Step : VsmAction
    {
        public string Name = "";
        public string? SendOnEnter;
        /// <summary>
        /// The update in which Finish is called: 2 means the second update after entry, 0 means
        /// inside OnEnter, and the default -1 is a count these runs do not reach.
        /// </summary>
        public int FinishAfter = -1;
        private int _frames;

        public override void OnEnter()
        {
            _frames = 0;
            Log.Add(Name + ".enter");
            // Sent before Finish, so a step with both set leaves an event and a finish due
            // together; the test of a finished state left by an earlier event relies on this
            // order.
            if (SendOnEnter is not null) SendEvent(SendOnEnter);
            if (FinishAfter == 0) Finish();
        }

        public override void OnUpdate()
        {
            Log.Add(Name + ".update");
            if (++_frames == FinishAfter) Finish();
        }

        public override void OnExit() => Log.Add(Name + ".exit");
    }

    private sealed class Ticker : VsmAction
    {
        public int Ticks;

        public override void OnEnter() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Throws : VsmAction
    {
        public bool InUpdate;

        public override void OnEnter()
        {
            if (!InUpdate) throw new InvalidOperationException("bad data");
        }

        public override void OnUpdate()
        {
            if (InUpdate) throw new InvalidOperationException("bad data");
        }
    }

    /// <summary>
    /// The first state given becomes the start state, so at least one is required. The states go in
    /// after AddComponent, which works because entry waits for a step. The object name Door appears
    /// again in the expected error text.
    /// </summary>
    private VisualStateMachine Machine(params VsmState[] states)
    {
        var fsm = new GameObject("Door").AddComponent<VisualStateMachine>();
        fsm.states.AddRange(states);
        fsm.startState = states[0].name;
        return fsm;
    }

    /// <summary>
    /// GO is sent while a1 is being entered, yet a2 is still entered before either exits: the event
    /// waits for the pass over A's actions to end. B is then entered and updated within the same
    /// step.
    /// </summary>
    [Fact]
    public void AnEventSentFromAnActionIsTakenAfterThePass()
    {
        Machine(
            new VsmState("A").With(new Step { Name = "a1", SendOnEnter = "GO" }).With(new Step { Name = "a2" }).On("GO", "B"),
            new VsmState("B").With(new Step { Name = "b1" }));
        _engine.Step();
        Assert.Equal(["a1.enter", "a2.enter", "a1.exit", "a2.exit", "b1.enter", "b1.update"], Log);
    }

    /// <summary>
    /// Open also maps OPEN back to Closed, so an event delivered twice or held over for the new
    /// state would show in the log. Reading the state name right after each SendEvent shows the
    /// change is complete when the call returns.
    /// </summary>
    [Fact]
    public void AnEventFromOutsideChangesStateAtOnceAndLaterEventsReachTheNewState()
    {
        var fsm = Machine(
            new VsmState("Closed").With(new Step { Name = "closed" }).On("OPEN", "Open"),
            new VsmState("Open").With(new Step { Name = "open" }).On("CLOSE", "Closed").On("OPEN", "Closed"));
        _engine.Step();
        Log.Clear();
        MessageDispatcher.Add("Toggle", _ =>
        {
            fsm.SendEvent("OPEN");
            Log.Add("in " + fsm.activeStateName);
            fsm.SendEvent("CLOSE");
            Log.Add("in " + fsm.activeStateName);
        }, immediate: true);
        MessageDispatcher.Post(null, "Toggle", null);
        Assert.Equal(["closed.exit", "open.enter", "in Open", "open.exit", "closed.enter", "in Closed"], Log);
        fsm.SendEvent("NO SUCH EVENT");
        Assert.Equal("Closed", fsm.activeStateName);
    }

    [Fact]
    public void FinishingEveryActionFinishesTheStateAndStopsTheirUpdates()
    {
        var fsm = Machine(
            new VsmState("Wait").With(new Step { Name = "w", FinishAfter = 2 }).On(VisualStateMachine.FinishedEvent, "Done"),
            new VsmState("Done").With(new Step { Name = "d", FinishAfter = 0 }));
        // More steps than the sequence needs. The second update of w finishes Wait, then d
        // finishes in its own OnEnter, so no d.update follows. Done has no transition for the
        // finish event and therefore stays active.
        _engine.Step(5);
        Assert.Equal(["w.enter", "w.update", "w.update", "w.exit", "d.enter"], Log);
        Assert.Equal("Done", fsm.activeStateName);
    }

    [Fact]
    public void TheStateFinishesOnceItsLastActionFinishesInItsUpdateOrFromOutsideThePass()
    {
        var outside = new Step { Name = "o" };
        var fsm = Machine(
            new VsmState("Wait").With(new Step { Name = "w", FinishAfter = 1 }).With(outside).On(VisualStateMachine.FinishedEvent, "Done"),
            new VsmState("Done"));
        _engine.Step(3);
        Assert.Equal("Wait", fsm.activeStateName);

        // w finished in its first update, but o held the state open, hence three o.update entries
        // against one w.update. Both actions still get their exit hook, the long finished w
        // included.
        outside.Finish();
        _engine.Step();
        Assert.Equal("Done", fsm.activeStateName);
        Assert.Equal(["w.enter", "o.enter", "w.update", "o.update", "o.update", "o.update", "w.exit", "o.exit"], Log);
    }

    [Fact]
    public void RoutinesOfAStateStopWhenItIsLeft()
    {
        var ticker = new Ticker();
        var fsm = Machine(new VsmState("Run").With(ticker).On("STOP", "Idle"), new VsmState("Idle"));
        _engine.Step(5);
        var ran = ticker.Ticks;
        // Without this bound a routine that had not run at all would pass the last comparison, 0
        // against 0.
        Assert.True(ran >= 4);
        fsm.SendEvent("STOP");
        _engine.Step(5);
        Assert.Equal(ran, ticker.Ticks);
    }

    [Fact]
    public void VariablesAreFoundByNameAndKindAndAMissIsNull()
    {
        var fsm = Machine(new VsmState("Idle"));
        var vol = fsm.variables.Add<VsmInt>("vol");
        fsm.variables.Add<VsmString>("lp");
        fsm.variables.Add<VsmObject>("headmesh");
        Assert.True(fsm.SetInt("vol", 3));
        Assert.Equal(3, vol.value);
        Assert.Null(fsm.variables.GetInt("lp"));
        Assert.False(fsm.SetInt("rp", 1));
        Assert.Null(fsm.variables.GetFloat("vol"));
        var head = new GameObject("Head");
        Assert.True(fsm.SetObject("headmesh", head));
        Assert.Same(head, fsm.variables.GetObject("headmesh")!.value);
        Assert.Same(fsm, fsm.gameObject.GetComponent<VisualStateMachine>());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AThrowingActionIsLoggedAgainstItselfAndTheMachineGoesOn(bool inUpdate, bool alone)
    {
        using var log = new LogCapture();
        var start = new VsmState("Start");
        if (!alone) start.With(new Step { Name = "first" });
        start.With(new Throws { InUpdate = inUpdate });
        if (!alone) start.With(new Step { Name = "next" });
        var fsm = Machine(start.On("NEXT", "After"), new VsmState("After").With(new Step { Name = "after" }));
        _engine.Step(2);
        Assert.Equal(alone ? [] : ["first.enter", "next.enter", "first.update", "next.update", "first.update", "next.update"], Log);
        // OnEnter runs once and so logs one error; a throw in OnUpdate is logged in both steps,
        // which shows that the failing action keeps its place in the pass. The text names the
        // object, the state and the action type.
        Assert.Equal(inUpdate ? 2 : 1, log.Messages(LogType.Error).Count(m => m.Contains("Door : FSM : Start : Throws : InvalidOperationException: bad data")));

        // The failed passes are over: an event from outside is taken at once.
        Log.Clear();
        fsm.SendEvent("NEXT");
        Assert.Equal(alone ? ["after.enter"] : ["first.exit", "next.exit", "after.enter"], Log);
    }

    [Fact]
    public void AFinishedStateLeftByAnEarlierEventDoesNotPassItsFinishOnToTheNext()
    {
        // After A's entry both GO and the finish event are due. GO leads to B, which maps the
        // finish event to C as well, so a finish carried over would end in C.
        var fsm = Machine(
            new VsmState("A").With(new Step { Name = "a", SendOnEnter = "GO", FinishAfter = 0 }).On("GO", "B").On(VisualStateMachine.FinishedEvent, "C"),
            new VsmState("B").With(new Step { Name = "b" }).On(VisualStateMachine.FinishedEvent, "C"),
            new VsmState("C"));
        _engine.Step();
        Assert.Equal("B", fsm.activeStateName);
    }

    /// <summary>An action with a bound, a constant and an owner-default field.</summary>
    private sealed class Fields : VsmAction
    {
        public VsmBool bound = new();
        public VsmInt constant = new();
        public VsmOwnerDefault target = new();
    }

    [Fact]
    public void NamedVariableFieldsShareTheMachineVariableAndOthersStayTheActionsOwn()
    {
        using var log = new LogCapture();
        var action = new Fields { bound = new VsmBool { name = "ready" }, constant = new VsmInt { value = 7 } };
        action.target.gameObject = new VsmObject { name = "where" };
        var fsm = Machine(new VsmState("S").With(action));
        // Added after the action that names it. Binding comes later and puts the machine's own
        // variable object into the field, which the Same check below confirms.
        var ready = fsm.variables.Add<VsmBool>("ready");
        var named = new Fields { bound = new VsmBool { name = "missing" } };
        fsm.FindState("S")!.With(named);
        _engine.Step();

        Assert.Same(ready, action.bound);
        Assert.Equal(7, action.constant.value);
        // target keeps its default option, which resolves to the machine's object;
        // SpecifyGameObject with no object set resolves to null.
        Assert.Same(fsm.gameObject, action.target.Resolve(action));
        Assert.Null(new VsmOwnerDefault { ownerOption = OwnerDefaultOption.SpecifyGameObject }.Resolve(action));
        Assert.Contains(log.Messages(LogType.Warning), m => m.Contains("Fields.target names the VsmObject variable where", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogType.Warning), m => m.Contains("Fields.bound names the VsmBool variable missing", StringComparison.Ordinal));
    }

    [Fact]
    public void AComponentActionLooksItsComponentUpAgainOnlyWhenTheTargetChanges()
    {
        var probe = new Probe();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var lightA = a.AddComponent<Light>();
        Assert.True(probe.Find(a));
        Assert.Same(lightA, probe.Found);
        // b has no Light yet. This miss must not stick, since the same target is found below once
        // it has one.
        Assert.False(probe.Find(b));
        var lightB = b.AddComponent<Light>();
        Assert.True(probe.Find(b));
        Assert.Same(lightB, probe.Found);
        Assert.False(probe.Find(null));
    }

    private sealed class Probe : VsmComponentAction<Light>
    {
        public bool Find(GameObject? target) => UpdateCache(target);

        public Light? Found => cachedComponent;
    }

    [Fact]
    public void ClonesOfAMachineRunStatesActionsAndVariablesOfTheirOwn()
    {
        var template = new GameObject("Lamp");
        // Switched off before the machine is added, so the template does not run: its lit is still
        // 0 at the end, while each clone has counted its own entry to 1.
        template.SetActive(false);
        var fsm = template.AddComponent<VisualStateMachine>();
        var lit = fsm.variables.Add<VsmInt>("lit");
        // count refers to the template's variable object directly. A clone's action must refer to
        // the clone's variable instead, or both clones would count into one place.
        fsm.AddState("Off").With(new Counter { count = lit, Name = "off" }).On("ON", "On");
        fsm.AddState("On").With(new Step { Name = "on" });
        fsm.startState = "Off";

        var a = Object.Instantiate(template);
        var b = Object.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        _engine.Step();
        var fa = a.GetComponent<VisualStateMachine>()!;
        var fb = b.GetComponent<VisualStateMachine>()!;
        fa.SendEvent("ON");

        Assert.Equal(("On", "Off"), (fa.activeStateName, fb.activeStateName));
        Assert.NotSame(fa.FindState("Off")!.actions[0], fb.FindState("Off")!.actions[0]);
        Assert.Equal((1, 1, 0), (fa.variables.GetInt("lit")!.value, fb.variables.GetInt("lit")!.value, lit.value));
        Assert.Same(fb.variables.GetInt("lit"), ((Counter)fb.FindState("Off")!.actions[0]).count);
    }

    /// <summary>Counts its entries into a variable it shares with the machine.</summary>
    private sealed class Counter : VsmAction
    {
        public VsmInt count = new();
        public string Name = "";

        public override void OnEnter() => count.value++;
    }
}

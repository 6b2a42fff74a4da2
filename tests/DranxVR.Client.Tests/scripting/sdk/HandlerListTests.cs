/*
 * Checks that engine events and event objects treat their handlers alike: newest first, duplicates
 * kept, failures logged and passed over. Target hides both kinds behind three delegates, and Cases
 * supplies small scripts of subscribe, unsubscribe and fire steps that one theory plays against
 * each kind. Further tests call FireEvent directly, check how a failing static handler is named,
 * and subscribe from several threads at once. The rig collects the logged errors and is disposed
 * after every case.
 */
using NuvariSDK;
using NuvariSDK.Event;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>How an engine event and an event object keep, change and fire their handlers.</summary>
public sealed class HandlerListTests : IDisposable
{
    private readonly SdkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Handlers by letter: A, B and C say their name, X fails, S says its name and unsubscribes itself.</summary>
    private sealed class Recorder
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Does nothing until the test assigns it, since the recorder cannot know which event it is
        /// subscribed to.
        /// </summary>
        public Action<Action<string>> Unsubscribe = _ => { };

        public void A(string value) => Heard.Add("A");

        public void B(string value) => Heard.Add("B");

        public void C(string value) => Heard.Add("C");

        public void X(string value) => throw new InvalidOperationException("X failed");

        public void S(string value)
        {
            Heard.Add("S");
            // Changes the list while it is being fired. The current firing must still reach the
            // older handlers, and the next one must leave S out.
            Unsubscribe(S);
        }

        /// <summary>
        /// A letter without a handler gives null; the cases use '0' for this to add and remove a
        /// null handler.
        /// </summary>
        public Action<string>? Handler(char letter) => letter switch
        {
            'A' => A,
            'B' => B,
            'C' => C,
            'X' => X,
            'S' => S,
            _ => null,
        };
    }

    /// <summary>The engine event and the event object behind one face: subscribe, unsubscribe, fire.</summary>
    private static (Action<Action<string>?> Add, Action<Action<string>?> Remove, Action Fire) Target(string kind)
    {
        if (kind == "engine")
        {
            var engine = new NvEngine();
            return (h => engine.OnEventRoomConnected += h, h => engine.OnEventRoomConnected -= h, () => engine.TriggerRoomConnected("v"));
        }
        var notes = new NvEvent<string>();
        // The null-forgiving marks have no effect at run time, so a null handler does reach the
        // event object.
        return (h => notes.AddListener(h!), h => notes.RemoveListener(h!), () => notes.TriggerEvent(["v"]));
    }

    /// <summary>
    /// Steps are separated by spaces: "+A" subscribes, "-A" unsubscribes, "!" fires. The expected
    /// text has one part per firing, joined by "|". In "+A +A ! -A ! -A ! -A !" each removal takes
    /// away one of the two entries, giving "AA", "A" and two empty firings, hence "AA|A||".
    /// </summary>
    public static TheoryData<string, string, string, int> Cases()
    {
        (string Ops, string Fired, int Errors)[] cases =
        [
            ("!", "", 0),
            ("+A +B +C !", "CBA", 0),
            ("+A +X +C !", "CA", 1),
            ("+A +S +C ! !", "CSA|CA", 0),
            ("+A +A ! -A ! -A ! -A !", "AA|A||", 0),
            ("-A +B -A !", "B", 0),
            ("+0 ! +A -0 !", "|A", 0),
        ];
        var data = new TheoryData<string, string, string, int>();
        foreach (var kind in new[] { "engine", "object" })
        {
            foreach (var (ops, fired, errors) in cases) data.Add(kind, ops, fired, errors);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Handlers_run_newest_first_and_a_failing_one_is_logged_and_skipped(string kind, string ops, string fired, int errors)
    {
        var (add, remove, fire) = Target(kind);
        // Gives S the removal function of the event under test.
        var recorder = new Recorder { Unsubscribe = h => remove(h) };
        var firings = new List<string>();
        foreach (var op in ops.Split(' '))
        {
            if (op == "!")
            {
                fire();
                // One string per firing; clearing afterwards keeps a firing without handlers
                // visible as an empty part.
                firings.Add(string.Concat(recorder.Heard));
                recorder.Heard.Clear();
            }
            else if (op[0] == '+') add(recorder.Handler(op[1]));
            else remove(recorder.Handler(op[1]));
        }

        Assert.Equal(fired, string.Join("|", firings));
        // The error line names the handler's target class, and it is expected once for each
        // failure, in this exact form.
        Assert.Equal(Enumerable.Repeat("SDKEngine Event Handler Exception msg: X failed Method " + typeof(Recorder).FullName, errors), _rig.Errors);
    }

    [Fact]
    public void Firing_by_argument_array_returns_the_non_null_results_newest_first_for_a_list_and_a_combined_delegate()
    {
        var list = new NvHandlerList<Func<string, object?>>();
        list.Add(v => "first " + v);
        list.Add(_ => null);
        list.Add(_ => throw new InvalidOperationException("no"));
        list.Add(v => "last " + v);
        Func<string, object?> combined = v => 1;
        combined += _ => null;
        combined += v => 3;

        // Run from the end, the handlers give "last v", an exception, null and "first v"; the
        // exception and the null leave no entry in the result.
        Assert.Equal(["last v", "first v"], NvEngine.FireEvent(list, ["v"]));
        // A combined delegate normally runs oldest first, so the order 3, 1 shows that FireEvent
        // reverses it too.
        Assert.Equal([3, 1], NvEngine.FireEvent(combined, ["v"]));
        Assert.Empty(NvEngine.FireEvent((NvHandlerList?)null, ["v"]));
        // One error in total, from the throwing handler: null results and a null list log nothing.
        Assert.Single(_rig.Errors);
    }

    [Fact]
    public void A_handler_without_target_is_named_by_its_declaring_class_method_and_parameter_types()
    {
        var engine = new NvEngine();
        // A static method has no target object, so the log line falls back to the declaring class,
        // the method and its parameter types.
        engine.OnEventMicrophoneStatusChange += StaticFailure;

        engine.TriggerMicrophoneStatusChange("u", true);

        Assert.Equal(["SDKEngine Event Handler Exception msg: static failed Method " + typeof(HandlerListTests).FullName + ".StaticFailure(String, Boolean)"], _rig.Errors);
    }

    private static void StaticFailure(string userid, bool bopen) => throw new InvalidOperationException("static failed");

    [Fact]
    public void Subscriptions_from_several_threads_at_once_lose_none()
    {
        const int threads = 8;
        const int each = 400;
        var engine = new NvEngine();
        var heard = 0;
        // Each handler gets its own Counter, which makes the delegates unequal. With equal ones, a
        // removal could take out another thread's entry unnoticed.
        var handlers = Enumerable.Range(0, threads * each).Select(_ => new Counter(() => Interlocked.Increment(ref heard))).ToArray();
        void OnAll(Action<Action> change)
        {
            // Holds the threads until all are ready, so that their changes really overlap.
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread works on its own slice: thread 2, for example, takes handlers 800 to
                // 1199. The eight slices cover all 3200 without overlap.
                for (var i = 0; i < each; i++) change(handlers[t * each + i].Run);
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
        }

        OnAll(h => engine.OnEventVrTriggerClick += h);
        engine.TriggerVrTriggerClick();
        Assert.Equal(threads * each, heard);

        OnAll(h => engine.OnEventVrTriggerClick -= h);
        engine.TriggerVrTriggerClick();
        // The count is not reset, so staying at 3200 means that the second firing reached no
        // handler.
        Assert.Equal(threads * each, heard);
    }

    private sealed class Counter(Action count)
    {
        public void Run() => count();
    }
}

/*
 * Exercises a script domain's delegate manager once MainDomainDelegates.Register has filled it
 * with converters, which wrap a script's delegate in a native delegate type, and with the
 * parameter shapes that go with them. The constructor does the registering, so each test starts
 * from a filled manager. Tests convert through ConvertTo, or fetch the raw converter with
 * ConverterOf when they need the function itself. Lambdas play the script's part until the last
 * test, which compiles a script, loads it into the domain and binds its static methods.
 * Registering also installs the static JSON float rule, which Dispose has to remove.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.KodFileSystem;
using DranxVR.Net;
using DranxVR.Scripting;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>The main domain's delegate list and the wrappers its converters make around script methods.</summary>
public sealed class DelegateRegistrationTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly ScriptDomain _domain = new();

    public DelegateRegistrationTests() => MainDomainDelegates.Register(_domain);

    private ScriptDelegateManager Manager => _domain.DelegateManager;

    public void Dispose()
    {
        _domain.Dispose();
        // The rule is static and outlives the domain, so without this it would stay installed for
        // whichever test runs next.
        JsonFloatRule.Uninstall();
        _engine.Dispose();
    }

    /// <summary>
    /// Returns the bare converter, so a test can pass it null or a delegate of the wrong shape and
    /// cast the result itself. A missing converter fails here with the type's name instead of later
    /// as a null reference.
    /// </summary>
    private Func<Delegate, Delegate> ConverterOf<T>()
    {
        Assert.True(Manager.TryGetConverter(typeof(T), out var convert), typeof(T).Name + " has no converter");
        return convert;
    }

    [Fact]
    public void A_converted_callback_passes_arguments_in_and_results_out_unchanged()
    {
        WebResponse? seen = null;
        var response = new WebResponse();
        Manager.ConvertTo<WebRequest.WebResponseCallback>((Action<WebResponse>)(r => seen = r))(response);
        Assert.Same(response, seen);

        // The lambda's answer depends on all three arguments: for "ab" at index 2, the end of the
        // text, 'q' comes back as 'Q', while index 1 gives '\0'. Swapped or lost arguments would
        // change one of the two.
        var validate = Manager.ConvertTo<InputField.OnValidateInput>((Func<string, int, char, char>)((text, index, added) => text.Length == index ? char.ToUpperInvariant(added) : '\0'));
        Assert.Equal('Q', validate("ab", 2, 'q'));
        Assert.Equal('\0', validate("ab", 1, 'q'));

        // The value -17 is chosen over -1 so that a wrapper reducing the result to its sign would
        // be noticed.
        var compare = Manager.ConvertTo<Comparison<object>>((Func<object, object, int>)((a, b) => -17));
        Assert.Equal(-17, compare(new object(), new object()));

        (Scene, LoadSceneMode)? loaded = null;
        Manager.ConvertTo<Action<Scene, LoadSceneMode>>((Action<Scene, LoadSceneMode>)((s, m) => loaded = (s, m)))(default, LoadSceneMode.Additive);
        Assert.Equal(LoadSceneMode.Additive, loaded!.Value.Item2);
    }

    [Fact]
    public void A_script_method_bound_to_a_native_type_runs_as_that_type()
    {
        // Both callbacks write to one list, so the final comparison also proves that each ran
        // exactly once and in call order.
        var heard = new List<string>();
        var handler = Manager.ConvertTo<DispatchHandler>(new Action<DispatchMessage>(m => heard.Add(m.Key)));
        handler(new DispatchMessage(null, "Key", null, 0f));

        var logged = Manager.ConvertTo<Application.LogCallback>((Action<string, string, LogType>)((text, _, type) => heard.Add(type + ":" + text)));
        logged("line", "", LogType.Warning);

        Assert.Equal(["Key", "Warning:line"], heard);
    }

    [Fact]
    public void The_wrapper_fails_for_a_null_or_misshapen_script_delegate_only_when_called()
    {
        // The wrapper casts the script delegate on each call, not while it is being made, so both
        // conversions below succeed. Calling then fails: null gives a null reference, and an
        // Action<string> cannot be cast to an action on WebResponse. Moving the cast into the
        // converter would make the conversions throw and break this test.
        var convert = ConverterOf<WebRequest.WebResponseCallback>();
        var fromNull = (WebRequest.WebResponseCallback)convert(null!);
        var misshapen = (WebRequest.WebResponseCallback)convert((Action<string>)(_ => { }));

        Assert.Throws<NullReferenceException>(() => fromNull(new WebResponse()));
        Assert.Throws<InvalidCastException>(() => misshapen(new WebResponse()));

        // The rule also holds without parameters: an Action<int> is accepted for Action and is
        // refused only when the result runs.
        var parameterless = (Action)ConverterOf<Action>()((Action<int>)(_ => { }));
        Assert.Throws<InvalidCastException>(parameterless);
    }

    [Fact]
    public void An_error_of_the_script_method_reaches_the_native_caller_and_the_next_call_runs_it_again()
    {
        var calls = 0;
        // Assert.Throws wants the exact exception type, so the wrapper may neither swallow the
        // error nor put it inside another. The count of 2 shows that a failed callback is not
        // switched off.
        var callback = Manager.ConvertTo<KodFileService.KodResponseCallback<KodListData>>((Action<KodListData, string>)((_, _) =>
        {
            calls++;
            throw new TimeoutException("script failed");
        }));

        Assert.Equal("script failed", Assert.Throws<TimeoutException>(() => callback(new KodListData(), null)).Message);
        Assert.Throws<TimeoutException>(() => callback(new KodListData(), null));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_parameterless_native_callback_needs_no_shape_and_a_missing_shape_or_converter_fails_the_conversion()
    {
        // Both refusals below come from ConvertTo itself, before there is a delegate to call,
        // unlike a misshapen script delegate, whose wrapper throws only when invoked.
        var ran = 0;
        Manager.ConvertTo<Action>((Action)(() => ran++))();
        Assert.Equal(1, ran);

        // A progress callback of one float has the shape but no converter; a three-float action has neither.
        Assert.Throws<NotSupportedException>(() => Manager.ConvertTo<KodFileService.KodProgressCallback>((Action<float>)(_ => { })));
        Assert.Throws<NotSupportedException>(() => Manager.ConvertTo<Action<float, float, float>>((Action<float, float, float>)((_, _, _) => { })));
    }

    [Fact]
    public void Repeated_rows_leave_one_shape_and_one_converter_that_behaves_as_the_first()
    {
        // Single with a predicate demands exactly one match, so a manager that stored a repeated
        // shape twice would fail here.
        Assert.Single(Manager.MethodShapes, s => s.SequenceEqual([typeof(bool)]));
        Assert.Single(Manager.MethodShapes, s => s.SequenceEqual([typeof(BaseEventData)]));

        object? sender = null;
        var handler = (EventHandler)ConverterOf<EventHandler>()((Action<object, EventArgs>)((s, _) => sender = s));
        handler("me", EventArgs.Empty);
        Assert.Equal("me", sender);
    }

    [Fact]
    public void Every_converter_has_the_shape_it_needs_and_a_new_domain_gets_the_same_converter_functions()
    {
        // A second domain filled from the same list must return the very same converter objects. A
        // converter that captured its domain would be a new object for each registration and fail
        // the Same check.
        using var second = new ScriptDomain();
        MainDomainDelegates.Register(second);

        foreach (var type in new[] { typeof(EventHandler), typeof(DispatchHandler), typeof(WebRequest.WebResponseCallback), typeof(Application.LogCallback), typeof(AsyncCallback) })
        {
            Assert.True(Manager.TryGetConverter(type, out var first));
            Assert.True(second.DelegateManager.TryGetConverter(type, out var again));
            Assert.Same(first, again);
        }
        Assert.Equal(Manager.MethodShapes.Count, second.DelegateManager.MethodShapes.Count);
        Assert.True(Manager.HasFunctionShape(typeof(MQTTnet.MqttApplicationMessageReceivedEventArgs), typeof(Task)));
        Assert.True(Manager.HasMethodShape(typeof(KodListData), typeof(string)));
    }

    [Fact]
    public void The_list_installs_the_float_rule_and_the_mapper_s_reads_for_script_classes()
    {
        Assert.True(JsonFloatRule.WriterInstalled);
        Assert.True(JsonFloatRule.ReaderInstalled);
        // The redirection table must hold exactly two entries after registration, both for methods
        // named Read; another redirection added to the list would break the count.
        var reads = _domain.Bindings.MethodRedirections.Entries.Select(e => e.Key).ToList();
        Assert.Equal(2, reads.Count);
        Assert.All(reads, m => Assert.Equal(nameof(RecordJson.Read), m.Name));
        // The two share a name, so the type of the first parameter tells them apart. The one found
        // is then run on a small JSON text to show that the registered delegate really reads an
        // ExtralData.
        var fromText = reads.Single(m => m.GetParameters()[0].ParameterType == typeof(string));
        Assert.True(_domain.TryGetRedirection(fromText, out var read));
        Assert.Equal("x", ((ExtralData)((Func<string, Type, object?>)read)("{\"OtherData\":\"x\"}", typeof(ExtralData))!).OtherData);
    }

    // Script methods, one per new block's callback kind, each reporting what it was handed.
    private const string Callbacks = """
        using DranxVR.Engine;
        using DranxVR.Testing.Scripting;

        public static class Callbacks
        {
            public static void Joined(RtcConnection connection, int elapsed) => ScriptProbe.Hit("joined", elapsed);
            public static void Progress(float value) => ScriptProbe.Hit("tween", value);
            public static Vector3 Where() => new Vector3(1f, 2f, 3f);
            public static void Frame(VideoPlayer player, long frame) => ScriptProbe.Hit("frame", frame);
            public static void Endpoints(int what, int count, string[] users) => ScriptProbe.Hit("endpoints", count + ":" + string.Join(",", users));
            public static void Dragged(DragGesture drag) => ScriptProbe.Hit("drag", drag);
        }
        """;

    /// <summary>
    /// Null until ScriptMethod first needs it. Compiling and loading on each call would add another
    /// copy of the assembly to the domain.
    /// </summary>
    private Type? _callbacks;

    // The script's static method as a script delegate of the given type; the script is loaded into the domain once.
    private Delegate ScriptMethod(Type delegateType, string name)
    {
        if (_callbacks is null)
        {
            var script = DranxVR.Testing.Scripting.ScriptAssemblyBuilder.Compile(Callbacks, "DelegateBlocks");
            _domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
            // GetType returns null for an assembly that lacks the type, so the search passes over
            // the others in the load context and throws if none has it.
            _callbacks = _domain.Runtime.LoadContext!.Assemblies.Select(a => a.GetType("Callbacks")).First(t => t != null)!;
        }
        // CreateDelegate throws if the script method's signature does not fit, so a mismatch shows
        // up here and not in the converter under test.
        return Delegate.CreateDelegate(delegateType, _callbacks.GetMethod(name)!);
    }

    [Fact]
    public void A_converter_of_each_new_block_turns_a_script_method_into_a_working_native_callback()
    {
        // The probe is static, and the closing comparison reads every recorded hit, so leftovers
        // from another test would fail it.
        DranxVR.Testing.Scripting.ScriptProbe.Clear();
        var drag = new DragGesture();

        // Block 5: an engine event's shape, whose action type needs no converter of its own.
        Assert.True(Manager.HasMethodShape(typeof(RtcConnection), typeof(int)));
        Manager.ConvertTo<Action<RtcConnection, int>>(ScriptMethod(typeof(Action<RtcConnection, int>), "Joined"))(new RtcConnection(), 12);
        // Block 7: a tween callback and a tween getter.
        Manager.ConvertTo<Action<float>>(ScriptMethod(typeof(Action<float>), "Progress"))(0.5f);
        // Where records nothing and is checked by its return value, which is why six script
        // methods leave only five hits.
        Assert.Equal(new Vector3(1f, 2f, 3f), Manager.ConvertTo<Func<Vector3>>(ScriptMethod(typeof(Func<Vector3>), "Where"))());
        // Block 10: the engine video player's frame event, a delegate type of its own.
        ConverterOf<VideoPlayer.FrameReadyEventHandler>();
        // The script side is a plain Action, a different type from the event's own delegate, so
        // only a working wrapper can join them. A null player will do because Frame reports just
        // the frame number.
        Manager.ConvertTo<VideoPlayer.FrameReadyEventHandler>(ScriptMethod(typeof(Action<VideoPlayer, long>), "Frame"))(null!, 42L);
        // Block 12: the voice chat's endpoint changes; block 13: a gesture record.
        Manager.ConvertTo<Action<int, int, string[]>>(ScriptMethod(typeof(Action<int, int, string[]>), "Endpoints"))(1, 2, ["a", "b"]);
        Manager.ConvertTo<Action<DragGesture>>(ScriptMethod(typeof(Action<DragGesture>), "Dragged"))(drag);

        // Hits must come in call order with their boxed types intact: 42L has to stay a long.
        // "2:a,b" is the count, a colon and the joined users.
        Assert.Equal(new (string, object?)[] { ("joined", 12), ("tween", 0.5f), ("frame", 42L), ("endpoints", "2:a,b"), ("drag", drag) },
            DranxVR.Testing.Scripting.ScriptProbe.All.Select(h => (h.Name, h.Value)));
    }
}

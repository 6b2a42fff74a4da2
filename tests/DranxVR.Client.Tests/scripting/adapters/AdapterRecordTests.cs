/*
 * Compiles small scripts, loads them into the main or a scene domain, and checks how host calls
 * reach them. A host calls a script object's twin; the twin asks a method record whether the
 * object's class has its own method, and then either runs that or falls back to the base. Script
 * methods report through the static ScriptProbe, which tests clear before the calls they count, so
 * a missing hit means the base ran. The base methods themselves leave no hits.
 */
using DranxVR.Client.Tests.Scripting.SceneHosts;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using ScriptAdapters;

namespace DranxVR.Client.Tests.Scripting.Adapters;

/// <summary>
/// The records of the cross-domain scheme as scripts name them: each script object's twin (the nested
/// <c>Adapter</c> with <c>instance</c> and <c>scriptDomain</c>), made once per object, and the method-info records
/// that answer whether the object's class has a method of its own and run it, in the main and in a scene domain.
/// </summary>
public sealed class AdapterRecordTests : IDisposable
{
    // The same script for either base: its twin through the adapter the script names, and records it makes itself.
    private static string Records(string scriptBase) => $$"""
        namespace Records
        {
            public class Overriding : {{scriptBase}}
            {
                public override void Update() => ScriptProbe.Hit("Update", "override");
                public override void OnAnimatorIK(int layerIndex) => ScriptProbe.Hit("IK", layerIndex);
            }
            public class Hiding : {{scriptBase}}
            {
                public new void Update() => ScriptProbe.Hit("Update", "hidden");
            }
            public class Plain : {{scriptBase}} { }
            public class Faulty : {{scriptBase}}
            {
                public override void Update() => throw new System.InvalidOperationException("update fault");
            }
            public class Reentrant : {{scriptBase}}
            {
                // A call that comes back through the twin from inside the script's own method runs the base once.
                public override void Update()
                {
                    ScriptProbe.Hit("Update", "outer");
                    ((global::ScriptAdapters.{{scriptBase}}Adapter.Adapter)global::DranxVR.Scripting.CrossDomainAdapter.TwinOf(this)!).Update();
                }
            }
            public static class Use
            {
                public static global::ScriptAdapters.{{scriptBase}}Adapter.Adapter Twin(object script) =>
                    (global::ScriptAdapters.{{scriptBase}}Adapter.Adapter)global::DranxVR.Scripting.CrossDomainAdapter.TwinOf(script)!;
                public static bool HasOwn(object script, string name, params System.Type[] parameters) =>
                    !new global::DranxVR.Scripting.CrossDomainMethodInfo(name, parameters).ShouldInvokeBase(script);
                public static object Run(object script, string name, System.Type[] parameters, params object[] arguments) =>
                    new global::DranxVR.Scripting.CrossDomainMethodInfo(name, parameters).Invoke(script, arguments);
                public static object Count(object script) => new global::DranxVR.Scripting.CrossDomainFunctionInfo("Count", typeof(int)).Invoke(script);
            }
        }
        """;

    private readonly SceneHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each theory fed by this runs twice, so both base classes and both adapters must show the
    /// same behaviour.
    /// </summary>
    public static TheoryData<string> Domains => new() { "main", "scene" };

    // The domain the script was loaded into, and how to create one of its objects as the host's base.
    private (ScriptDomain Domain, Func<string, object> Create, Type Twin) Load(string which)
    {
        // Only the main variant needs the using line put in front, and it derives from
        // HFGenerateBase; the scene variant derives from DllGenerateBase. The matching adapter
        // type is returned because the twins of the two share no type a test could name.
        if (which == "main")
        {
            var main = _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile("using DranxVR.Testing.Scripting;\n" + Records("HFGenerateBase"), "RecordsMain"));
            return (main, name => main.CreateInstance<HFGenerateBase>("Records." + name), typeof(HFGenerateBaseAdapter.Adapter));
        }
        var scene = SceneHostRig.Script("records", Records("DllGenerateBase"));
        // The loader leaves its result in a static property, so the domain is read right after the
        // load and before anything could replace it.
        DllManager.LoadHotFixAssembly2(scene.Assembly, scene.Symbols);
        var domain = DllManager.scriptDomain!;
        return (domain, name => domain.CreateInstance<DllGenerateBase>("Records." + name), typeof(DllGenerateBaseAdapter.Adapter));
    }

    /// <summary>
    /// Goes through a static script class, hence the null target. This way the twin and the records
    /// are used by code compiled inside the domain, not by the test.
    /// </summary>
    private static object? Use(ScriptDomain domain, string method, params object?[] args) => domain.Invoke("Records.Use", method, null, args);

    [Theory]
    [MemberData(nameof(Domains))]
    public void Each_script_object_has_one_twin_that_refers_to_it_and_its_domain_and_the_host_keeps_the_object_itself(string which)
    {
        var (domain, create, twinType) = Load(which);
        var script = create("Overriding");
        // A second object of the same class, to show that twins belong to objects and not to
        // classes.
        var other = create("Overriding");

        var twin = Use(domain, "Twin", script)!;

        Assert.Equal("Records.Overriding", script.GetType().FullName);
        Assert.IsType(twinType, twin);
        // One twin was asked for from script code and one from the host; both must be the same
        // object, so the first request creates it and later ones find it.
        Assert.Same(twin, CrossDomainAdapter.TwinOf(script));
        Assert.NotSame(twin, CrossDomainAdapter.TwinOf(other));
        Assert.Same(script, ((CrossDomainInstance)twin).ScriptInstance);
        Assert.Same(script, twinType.GetField("instance")!.GetValue(twin));
        // Read by reflection since the field is private, unlike the instance field above.
        Assert.Same(domain, ILReflectionTool.GetPrivateField(twin, "scriptDomain"));
        Assert.Equal("Records.Overriding", twin.ToString());
        // An object that is not a script's has no twin, and asking for one gives null instead of
        // throwing.
        Assert.Null(CrossDomainAdapter.TwinOf(new GameObject("native")));
    }

    [Theory]
    [MemberData(nameof(Domains))]
    public void A_twin_runs_the_scripts_own_method_overriding_or_hiding_and_the_base_otherwise(string which)
    {
        var (_, create, _) = Load(which);
        ScriptProbe.Clear();

        // Overriding leaves two hits, Hiding one and Plain none. Hiding declares its Update with
        // new, which a virtual call on the base would miss; the twin still finds it because the
        // lookup goes by name and parameters.
        foreach (var name in new[] { "Overriding", "Hiding", "Plain" })
        {
            // Dynamic, because the adapter type differs between the two domains and the same calls
            // must work on either.
            dynamic twin = CrossDomainAdapter.TwinOf(create(name))!;
            twin.Update();
            twin.OnAnimatorIK(3);
        }

        Assert.Equal(new (string, object?)[] { ("Update", "override"), ("IK", 3), ("Update", "hidden") }, ScriptProbe.All.Select(h => (h.Name, h.Value)));
    }

    [Theory]
    [MemberData(nameof(Domains))]
    public void A_record_answers_whether_a_class_has_its_own_method_by_name_and_parameter_types_and_runs_it(string which)
    {
        var (domain, create, _) = Load(which);
        var overriding = create("Overriding");
        var hiding = create("Hiding");
        var plain = create("Plain");
        ScriptProbe.Clear();

        // HasOwn is the negation of ShouldInvokeBase, so true means the script's method runs and
        // false means the base does.
        Assert.Equal(true, Use(domain, "HasOwn", overriding, "Update", Type.EmptyTypes));
        Assert.Equal(true, Use(domain, "HasOwn", hiding, "Update", Type.EmptyTypes));
        Assert.Equal(false, Use(domain, "HasOwn", plain, "Update", Type.EmptyTypes));
        Assert.Equal(true, Use(domain, "HasOwn", overriding, "OnAnimatorIK", new[] { typeof(int) }));
        // The name alone is not enough: the class has the method with an int, so asking for a
        // float finds nothing.
        Assert.Equal(false, Use(domain, "HasOwn", overriding, "OnAnimatorIK", new[] { typeof(float) }));
        // The types and the arguments are passed as two ready arrays. The first run reaches the
        // script and hits 7; the second finds no own method in Plain and passes without effect,
        // which is why one hit is expected in all.
        Use(domain, "Run", overriding, "OnAnimatorIK", new[] { typeof(int) }, new object[] { 7 });
        Use(domain, "Run", plain, "Update", Type.EmptyTypes, Array.Empty<object>());
        // A record with a result gives the result type's default where the class has no such method.
        Assert.Equal(0, Use(domain, "Count", plain));

        Assert.Equal(new (string, object?)[] { ("IK", 7) }, ScriptProbe.All.Select(h => (h.Name, h.Value)));
    }

    [Theory]
    [MemberData(nameof(Domains))]
    public void A_call_back_into_a_twin_from_inside_its_scripts_method_runs_the_base_once_and_a_fault_leaves_the_record_free(string which)
    {
        var (_, create, _) = Load(which);
        dynamic twin = CrossDomainAdapter.TwinOf(create("Reentrant"))!;
        ScriptProbe.Clear();

        // The script's Update hits "outer" and calls its twin again; the record is busy then, so
        // the base runs and the recursion ends. Two calls give exactly two hits, the second
        // proving that the record was released after the first.
        twin.Update();
        twin.Update();

        Assert.Equal(["outer", "outer"], ScriptProbe.All.Select(h => (string)h.Value!));
        // The script's fault reaches the caller as it was thrown, and the record takes the next call again.
        var record = new CrossDomainMethodInfo("Update");
        var faulty = create("Faulty");
        Assert.Equal("update fault", Assert.Throws<InvalidOperationException>(() => record.Invoke(faulty)).Message);
        Assert.False(record.IsInvoking);
        // False means the script's own method would run again. Had the fault left the record
        // marked as busy, this would be true and later calls would silently go to the base.
        Assert.False(record.ShouldInvokeBase(faulty));
        Assert.Throws<NullReferenceException>(() => record.ShouldInvokeBase(null!));
    }

    /// <summary>
    /// Events overrides two callbacks and leaves others, such as OnUserJoined, to the base. Frames
    /// pairs a genuine override returning 5 with a method of the same name but another result type,
    /// which must not be picked up.
    /// </summary>
    private const string Observers = """
        using DranxVR.Testing.Scripting;

        namespace Calls
        {
            public class Events : RtcEngineEventHandler
            {
                public override void OnStreamMessage(RtcConnection connection, uint remoteUid, int streamId, byte[] data, uint length, ulong sentTs) =>
                    ScriptProbe.Hit("stream", streamId);
                public override void OnError(int err, string msg) => ScriptProbe.Hit("error", err);
            }
            public class Frames : AudioFrameObserver
            {
                public override int GetObservedAudioFramePosition() => 5;
                // Another result type is no override of the observer's method: its body answers.
                public new long GetPlaybackAudioParams() => 9;
            }
        }
        """;

    [Fact]
    public void An_observer_twin_forwards_with_results_and_a_six_parameter_record_takes_its_six_arguments_only()
    {
        var main = _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile(Observers, "RecordsCalls"));
        var events = main.CreateInstance<RtcEngineEventHandler>("Calls.Events");
        var frames = main.CreateInstance<AudioFrameObserver>("Calls.Frames");
        var eventTwin = Assert.IsType<CallEngineEventHandlerAdapter.Adapter>(CrossDomainAdapter.TwinOf(events));
        var frameTwin = Assert.IsType<CallAudioFrameObserverAdapter.Adapter>(CrossDomainAdapter.TwinOf(frames));
        ScriptProbe.Clear();

        eventTwin.OnStreamMessage(new RtcConnection(), 1, 4, [1, 2], 2, 3);
        eventTwin.OnError(17, "fault");
        // The script has no such method, so the base takes the call and no third hit appears.
        eventTwin.OnUserJoined(new RtcConnection(), 2, 0);

        Assert.Equal(new (string, object?)[] { ("stream", 4), ("error", 17) }, ScriptProbe.All.Select(h => (h.Name, h.Value)));
        Assert.Equal(5, frameTwin.GetObservedAudioFramePosition());
        // The script's look-alike would have answered 9; the base's result, with a sample rate of
        // 0, shows that it was passed over.
        Assert.Equal(0, frameTwin.GetPlaybackAudioParams().sample_rate);
        var record = new CallEngineEventHandlerAdapter.OnStreamMessage_52Info();
        Assert.Equal("OnStreamMessage", record.Name);
        Assert.Equal(6, record.Parameters.Length);
        // The method returns nothing, and the record expresses that as null, not as the void type.
        Assert.Null(record.ReturnType);
        Assert.False(record.ShouldInvokeBase(events));
        // A record made for six parameters refuses a call without arguments by throwing, even
        // though the class has the method. The call with all six then reaches the script.
        Assert.Throws<NotSupportedException>(() => record.Invoke(events));
        record.Invoke(events, new RtcConnection(), 1u, 8, [], 0u, 0ul);
        // The last value is taken because the stream id 4 from the twin's call above is still in
        // the probe.
        Assert.Equal(8, ScriptProbe.Values("stream").Last());
    }
}

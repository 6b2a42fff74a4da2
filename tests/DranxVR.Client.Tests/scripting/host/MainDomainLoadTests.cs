/*
 * Runs the script host's load sequence with scripts compiled inside the tests and checks what each
 * step leaves behind. Loads enter either through the rig's LoadMain, with assembly and symbol
 * bytes, or through the host's LoadILAssembly, which reads files on a worker thread and needs the
 * scene pumped until the result shows. Scripts report back through the static ScriptProbe, errors
 * are read from the rig's log, and the current domain from ILManager.scriptdomain. Handlers and
 * settings have to be in place before the load starts, because the entry point and the load event
 * run in its course.
 */
using System.Net.NetworkInformation;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>The main domain's load sequence: entry point, test hook, load event, debug request, and the hand-over to the channel panel script.</summary>
public sealed class MainDomainLoadTests : IDisposable
{
    /// <summary>
    /// Main reports the hash of its own assembly, which lets the second-load test tell two loads of
    /// the same bytes apart. It also subscribes through ILManager.Instance, so the host must be
    /// reachable there before the entry point runs.
    /// </summary>
    private const string Entry = """
        using DranxVR.Testing.Scripting;
        namespace HotFix_Project
        {
            public static class DllMain
            {
                public static void Main()
                {
                    ScriptProbe.Hit("Main", typeof(DllMain).Assembly.GetHashCode());
                    ILManager.Instance!.OnAssemblyLoadOver += () => ScriptProbe.Hit("LoadOverFromScript");
                }
            }
        }
        namespace Main_UI
        {
            public class ChannelPanel
            {
                public static void ConnectWSRoom(bool resetex) => ScriptProbe.Hit("ConnectWSRoom", resetex);
            }
            public class Counter
            {
                public int Value;
                public int Next() => ++Value;
            }
        }
        """;

    /// <summary>
    /// Fail stands on the sixth line of this text and the stack check below names that line, so
    /// adding or removing a line above it breaks that check.
    /// </summary>
    private const string ThrowingEntry = """
        namespace HotFix_Project
        {
            public static class DllMain
            {
                public static void Main() => Fail();
                private static void Fail() => throw new System.InvalidOperationException("entry point refused");
            }
        }
        """;

    private readonly ScriptHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private int LoadOvers { get; set; }

    /// <summary>
    /// Call it once and before loading: a later subscription misses the event, and a second one
    /// would count each event twice.
    /// </summary>
    private void CountLoadOvers() => _rig.Host.OnAssemblyLoadOver += () => LoadOvers++;

    [Fact]
    public void The_entry_point_runs_once_then_the_event_and_the_debug_request_opens_no_port()
    {
        CountLoadOvers();
        var domain = _rig.LoadMain(ScriptAssemblyBuilder.Compile(Entry));

        Assert.Equal(1, ScriptProbe.Count("Main"));
        Assert.Equal(1, LoadOvers);
        // The script subscribed inside Main, before the event was raised.
        Assert.Equal(1, ScriptProbe.Count("LoadOverFromScript"));
        Assert.Same(domain, ILManager.scriptdomain);
        Assert.Same(domain, ScriptMethodInvoker.Current);
        var debug = Assert.IsType<RecordingScriptDebugService>(domain.DebugService);
        // The recording service only notes the request, so exactly one start request is expected
        // and no listener.
        Assert.Equal([(56000, false)], debug.StartRequests);
        // The listener list covers the whole machine, so the check also needs the port to be
        // unused by other programs.
        Assert.DoesNotContain(IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners(), l => l.Port == 56000);
        Assert.Empty(_rig.Log.Messages(LogType.Error));
    }

    [Fact]
    public void The_domain_is_prepared_in_order_before_the_entry_point()
    {
        var domain = _rig.LoadMain(ScriptAssemblyBuilder.Compile(Entry));

        Assert.True(domain.AllowUnboundCalls);
        // The comparison covers order and number as well as names. A new adapter has to be added
        // here, and the count of 8 in the test with unreadable bytes has to follow.
        Assert.Equal(["HFGenerateBaseAdapter", "HFGenerateBaseMsgAdapter", "HFDragBaseAdapter", "ScriptEnumeratorAdapter", "ScriptComponentAdapter",
            "CallEngineEventHandlerAdapter", "CallMediaPlayerObserverAdapter", "CallAudioFrameObserverAdapter"], domain.Adapters.Registered.Select(a => a.Name));
        Assert.Equal(ILManager.BindingSets.Select(s => s.Name), domain.BindingSets);
        Assert.True(domain.DelegateManager.HasConverter(typeof(DispatchHandler)));
        Assert.True(JsonFloatRule.WriterInstalled && JsonFloatRule.ReaderInstalled);
    }

    [Fact]
    public void Without_generated_bindings_the_domain_registers_no_binding_set()
    {
        // Set before the load, since the flag is consulted while the domain is being prepared.
        // Main still has to run without the sets.
        _rig.Host.bUseClrBinding = false;
        var domain = _rig.LoadMain(ScriptAssemblyBuilder.Compile(Entry));

        Assert.Empty(domain.BindingSets);
        Assert.Equal(1, ScriptProbe.Count("Main"));
    }

    [Fact]
    public void Bytes_that_are_no_assembly_log_one_error_run_no_entry_point_and_still_raise_the_event()
    {
        CountLoadOvers();
        // Only the assembly load fails here; adapters and float rule are in place all the same and
        // the event is raised. The event therefore says that loading has ended, not that it
        // succeeded.
        var domain = _rig.LoadMain([0x4d, 0x5a, 1, 2, 3, 4], [9, 9, 9]);

        Assert.Single(_rig.Log.Messages(LogType.Error));
        Assert.Contains(_rig.Log.Messages(LogType.Error), m => m.Contains("HotFix_Project", StringComparison.Ordinal));
        Assert.Equal(0, ScriptProbe.Count("Main"));
        Assert.Equal(1, LoadOvers);
        Assert.NotNull(domain);
        Assert.Equal(8, domain.Adapters.Registered.Count);
        Assert.True(JsonFloatRule.WriterInstalled);
    }

    [Fact]
    public void A_second_load_makes_a_new_domain_and_runs_Main_again_while_objects_of_the_first_still_work()
    {
        var script = ScriptAssemblyBuilder.Compile(Entry);
        var first = _rig.LoadMain(script);
        // Created in the first domain and used again after the second load, to show that replacing
        // the current domain does not invalidate objects already handed out.
        var counter = first.CreateInstance<object>("Main_UI.Counter");
        var firstStreams = (_rig.Host.fs, _rig.Host.p);

        var second = _rig.LoadMain(script);

        Assert.NotSame(first, second);
        Assert.Same(second, ILManager.scriptdomain);
        Assert.Same(second, ScriptMethodInvoker.Current);
        Assert.NotSame(firstStreams.fs, _rig.Host.fs);
        Assert.NotSame(firstStreams.p, _rig.Host.p);
        var assemblies = ScriptProbe.Values("Main").ToList();
        Assert.Equal(2, assemblies.Count);
        // The same bytes were loaded twice, so differing hashes mean that the second Main ran in a
        // newly loaded assembly and not in the first one again.
        Assert.NotEqual(assemblies[0], assemblies[1]);
        Assert.Equal(1, first.Invoke("Main_UI.Counter", "Next", counter));
        // Going from 1 to 2 shows that both calls reach the same object and that its state is
        // kept.
        Assert.Equal(2, first.Invoke("Main_UI.Counter", "Next", counter));
    }

    [Fact]
    public void A_throwing_entry_point_is_logged_with_its_stack_and_the_event_still_comes()
    {
        CountLoadOvers();
        _rig.LoadMain(ScriptAssemblyBuilder.Compile(ThrowingEntry, "HotFix_Project_Throwing"));

        var error = Assert.Single(_rig.Log.Messages(LogType.Error));
        Assert.Contains("entry point refused", error);
        // The symbols were read: the stack names the script's method and its source line.
        Assert.Contains("HotFix_Project.DllMain.Fail()", error);
        Assert.Contains("HotFix_Project_Throwing.cs:line 6", error);
        Assert.Equal(1, LoadOvers);
        // The debug request is still made, exactly once, after the entry point has thrown.
        Assert.Equal((56000, false), Assert.Single(((RecordingScriptDebugService)ILManager.scriptdomain!.DebugService).StartRequests));
    }

    [Fact]
    public void Entering_a_room_reaches_the_channel_panel_script_with_true()
    {
        _rig.LoadMain(ScriptAssemblyBuilder.Compile(Entry));

        // False goes in and true must come out: the script's argument is not the one passed to the
        // login.
        _rig.Scene.Objects.Login.ConnectWSRoom(false);

        Assert.Equal([true], ScriptProbe.Values("ConnectWSRoom"));
    }

    [Fact]
    public void Destroying_the_host_closes_its_streams_and_keeps_the_domain()
    {
        var domain = _rig.LoadMain(ScriptAssemblyBuilder.Compile(Entry));
        // Taken before the host is destroyed, so the checks look at the streams themselves,
        // whatever becomes of the host's fields. A closed stream answers CanRead with false
        // instead of throwing.
        var (fs, p) = (_rig.Host.fs!, _rig.Host.p!);

        DranxVR.Engine.Object.DestroyImmediate(_rig.Host);

        Assert.False(fs.CanRead);
        Assert.False(p.CanRead);
        Assert.Same(domain, ILManager.scriptdomain);
    }

    [Fact]
    public void The_development_path_reads_the_pair_from_the_packaged_folder_and_starts_no_debug_service()
    {
        using var packaged = new DranxVR.Testing.TempDirectory("streaming");
        // The path must be set and both files written before LoadILAssembly is called, because
        // reading starts from there.
        Application.SetPaths(streamingAssets: packaged.FullPath);
        var folder = Directory.CreateDirectory(Path.Combine(packaged.FullPath, ILManager.DevelopmentFolder)).FullName;
        var script = ScriptAssemblyBuilder.Compile(Entry);
        File.WriteAllBytes(Path.Combine(folder, ILManager.AssemblyFileName), script.Assembly);
        File.WriteAllBytes(Path.Combine(folder, ILManager.SymbolFileName), script.Symbols);

        _rig.Host.LoadILAssembly();
        // The files are read on a worker thread: the wait is bounded by the wall clock, not by engine time.
        Assert.True(_rig.Scene.PumpUntil(() => ScriptProbe.Count("Main") > 0, 20));

        Assert.Equal(1, ScriptProbe.Count("Main"));
        // A load through LoadMain leaves one start request in this list; the development path must
        // leave none.
        Assert.Empty(((RecordingScriptDebugService)ILManager.scriptdomain!.DebugService).StartRequests);
        // This load went through the host and not through LoadMain, so the test hands the domain
        // to the rig itself.
        _rig.Track(ILManager.scriptdomain);
    }

    [Fact]
    public void The_development_path_logs_a_missing_file_and_tries_the_load_with_what_it_got()
    {
        using var packaged = new DranxVR.Testing.TempDirectory("streaming");
        Application.SetPaths(streamingAssets: packaged.FullPath);
        CountLoadOvers();

        _rig.Host.LoadILAssembly();
        // With no files Main never runs, so the wait is for the load event, which comes even after
        // a failed load.
        Assert.True(_rig.Scene.PumpUntil(() => LoadOvers > 0, 20));

        Assert.Contains(_rig.Log.Messages(LogType.Error), m => m.Contains(ILManager.AssemblyFileName, StringComparison.Ordinal));
        Assert.Contains(_rig.Log.Messages(LogType.Error), m => m.Contains("HotFix_Project", StringComparison.Ordinal) && m.Contains('加'));
        Assert.Equal(0, ScriptProbe.Count("Main"));
        _rig.Track(ILManager.scriptdomain!);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("another build")]
    public void Symbols_that_do_not_belong_are_logged_and_the_assembly_loads_without_them(string symbols)
    {
        var script = ScriptAssemblyBuilder.Compile(ThrowingEntry, "HotFix_Project_Throwing");
        // The second case is a well-formed symbol file from a different compilation: the appended
        // comment changes the source, so the symbols no longer match the assembly. Garbage tests
        // unreadable symbols, this one readable but foreign symbols.
        var pdb = symbols == "garbage"
            ? [1, 2, 3, 4, 5, 6, 7, 8]
            : ScriptAssemblyBuilder.Compile(ThrowingEntry + "\n// another build", "HotFix_Project_Throwing").Symbols;

        _rig.LoadMain(script.Assembly, pdb);

        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains("Script symbols not used", StringComparison.Ordinal));
        // The only error is the entry point's own exception; the symbols cost just a warning. The
        // stack still names the method, which comes from the assembly, but has no source file,
        // which only matching symbols could supply.
        var error = Assert.Single(_rig.Log.Messages(LogType.Error));
        Assert.Contains("HotFix_Project.DllMain.Fail()", error);
        Assert.DoesNotContain("HotFix_Project_Throwing.cs", error);
    }
}

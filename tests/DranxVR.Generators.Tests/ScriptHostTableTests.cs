/*
 * Runs TableGenerator on script host tables and checks the forwarders, hook callers, base virtuals
 * and adapters it makes. There are two setups. Head, Source and Run use a base class written out
 * by hand, against which the rows are checked; MadeHead, MadeSource and RunMade use partial bases
 * whose virtuals the table itself has to supply. Both runners return the generator's result and
 * the updated compilation, so a test can look at the text, the diagnostics or the resulting
 * symbols. The position of a hook in its base matters throughout, because the generated callers
 * index hooks by it.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace DranxVR.Generators.Tests;

/// <summary>The script hosts' table: one partial class per host with its forwarders; a bad row fails the build at its line.</summary>
public sealed class ScriptHostTableTests
{
    private const string Head = """
        using System
        row,name,type,parameters
        host,SampleHost,SampleBase,Script
        """;

    /// <summary>
    /// The order of the virtuals in SampleBase fixes the hook numbers: Init 0, Awake 1, Update 2,
    /// OnAudioFilterRead 3, OnDisable 4. Moving one changes the indexes the tests expect and the
    /// row order the base accepts.
    /// </summary>
    private const string Source = """
        public class SampleBase
        {
            public SampleHost? BaseMono;
            public virtual void Init() { }
            public virtual void Awake() { }
            public virtual void Update() { }
            public virtual void OnAudioFilterRead(float[] data, int channels) { }
            public virtual void OnDisable() { }
        }
        public partial class SelfBound : DranxVR.Engine.Behaviour
        {
            public SampleBase? GenClass;
        }
        public partial class SampleHost : DranxVR.Engine.Behaviour
        {
            // The host's own source may take a callback over; the table then leaves it out.
            private void OnDisable() { }
        }
        """;

    private static (GeneratorDriverRunResult Result, Compilation Output) Run(string table)
    {
        var compilation = CSharpCompilation.Create("Sample", [CSharpSyntaxTree.ParseText(Source)], ClientReferences.All,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create([new TableGenerator().AsSourceGenerator()], [new TableText("/repo/Hosts.csv", table)],
            optionsProvider: new BuildOptions("scripthosts"));
        driver = (CSharpGeneratorDriver)driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return (driver.GetRunResult(), output);
    }

    [Fact]
    public void A_host_gets_its_fields_property_and_one_forwarder_per_callback_except_those_it_declares_itself()
    {
        var (result, output) = Run(Head + """

            callback,Update,,
            callback,OnAudioFilterRead,,"float[] data, int channels"
            callback,OnDisable,,
            """);

        Assert.Empty(result.Diagnostics);
        var generated = Assert.Single(result.GeneratedTrees).ToString();
        Assert.Contains("public SampleBase? Script => Bind(false);", generated);
        Assert.Contains("if (script != null) HookUpdate(script);", generated);
        Assert.Contains("private void OnAudioFilterRead(float[] data, int channels)", generated);
        Assert.Contains("if (script != null) HookOnAudioFilterRead(script, data, channels);", generated);
        // SampleHost declares OnDisable itself, so no forwarder may call the hook. The hook's
        // caller is made all the same, as asserted further down, which lets the host's own method
        // use it.
        Assert.DoesNotContain("HookOnDisable(script)", generated);
        // Each hook's caller takes the script's hiding method at the hook's place in the base, else the virtual.
        Assert.Contains("if (hooks != null && hooks[2] is { } hidden) global::System.Runtime.CompilerServices.Unsafe.As<global::System.Action<global::SampleBase>>(hidden)(script);\n        else script.Update();", generated);
        Assert.Contains("Unsafe.As<global::System.Action<global::SampleBase, float[], int>>(hidden)(script, data, channels);", generated);
        Assert.Contains("private void HookOnDisable(global::SampleBase script)", generated);
        // Errors that mention these four client names are set aside; any other compile error in
        // the generated code still fails the test.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && !d.GetMessage().Contains("ILManager") && !d.GetMessage().Contains("ScriptHosting") && !d.GetMessage().Contains("ScriptAdapters") && !d.GetMessage().Contains("ScriptHooks")));
    }

    /// <summary>
    /// A dash in the last column marks a host that does its own binding, here through its GenClass
    /// field, so no ScriptClassName is made for it. An empty type sends Update to both hosts, while
    /// OnDisable lists its hosts separated by a space. The listed callback is expected public,
    /// whereas the unlisted OnAudioFilterRead in the test above is private.
    /// </summary>
    [Fact]
    public void A_host_that_binds_by_itself_takes_only_the_forwarders_and_a_typed_callback_goes_to_each_host_it_names()
    {
        var (result, output) = Run(Head + """

            host,SelfBound,SampleBase,-
            callback,Update,,
            callback,OnDisable,SampleHost SelfBound,
            """);

        Assert.Empty(result.Diagnostics);
        var generated = Assert.Single(result.GeneratedTrees).ToString();
        // Cuts the text from SelfBound's class to the end, so that what was made for SampleHost
        // before it cannot satisfy or break the checks that follow.
        var selfBound = generated[generated.IndexOf("partial class SelfBound", StringComparison.Ordinal)..];
        Assert.DoesNotContain("ScriptClassName", selfBound);
        Assert.Contains("if (script != null) HookUpdate(script);", selfBound);
        Assert.Contains("public void OnDisable()", selfBound);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && !d.GetMessage().Contains("ILManager") && !d.GetMessage().Contains("ScriptHosting") && !d.GetMessage().Contains("ScriptAdapters") && !d.GetMessage().Contains("ScriptHooks")));
    }

    /// <summary>
    /// The second case pairs a known host with an unknown one, which shows that a list is not
    /// accepted because its first name is good.
    /// </summary>
    [Theory]
    [InlineData("callback,OnDrag,Elsewhere,int x", "no host row names \"Elsewhere\"")]
    [InlineData("callback,OnDrag,SampleHost Elsewhere,int x", "no host row names \"Elsewhere\"")]
    [InlineData("hook,Update,,", "neither host nor callback")]
    [InlineData("host,Second,,Script", "names its script base class and its property")]
    [InlineData("callback,Update", "expected the 4 cells")]
    public void A_bad_row_is_an_error_at_its_line_and_the_file_yields_nothing(string row, string message)
    {
        var (result, _) = Run(Head + "\n" + row + "\n");

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal("DRX001", error.Id);
        Assert.StartsWith("Line 4: ", error.GetMessage());
        Assert.Contains(message, error.GetMessage());
        Assert.Empty(result.GeneratedTrees);
    }

    // A hook list whose bases the table makes: the sources declare the hand-written parts only.
    private const string MadeHead = """
        using System
        row,name,type,parameters,slots
        host,PlainHost,PlainBase,Script,
        host,BusHost,BusBase,-,yes
        own,Init,,,
        own,Awake,,,
        callback,Update,,,
        own,Message,BusHost,"int id, object data",
        callback,OnAudioFilterRead,,"float[] data, int channels",
        """;

    /// <summary>
    /// The bases are partial and hold no virtuals, so each one found afterwards was made from the
    /// table. PlainBase already has BaseMono and BusBase lacks it, which covers both cases of that
    /// field. BusHost forwards Message by hand and calls HookMessage, so the source compiles only
    /// if the table makes that caller.
    /// </summary>
    private const string MadeSource = """
        public partial class PlainBase { public PlainHost? BaseMono; }
        public partial class BusBase { }
        public partial class PlainHost : DranxVR.Engine.Behaviour { }
        public partial class BusHost : DranxVR.Engine.Behaviour
        {
            public BusBase? GenClass;
            public void Message(int id, object data) { var script = GenClass; if (script != null) HookMessage(script, id, data); }
        }
        namespace ScriptAdapters
        {
            public partial class BusBaseAdapter : DranxVR.Scripting.CrossDomainAdapter { }
        }
        """;

    private static (GeneratorDriverRunResult Result, Compilation Output) RunMade(string table)
    {
        var compilation = CSharpCompilation.Create("Made", [CSharpSyntaxTree.ParseText(MadeSource)], ClientReferences.All,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create([new TableGenerator().AsSourceGenerator()], [new TableText("/repo/Hosts.csv", table)],
            optionsProvider: new BuildOptions("scripthosts"));
        driver = (CSharpGeneratorDriver)driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return (driver.GetRunResult(), output);
    }

    /// <summary>
    /// Lists the virtuals of a type in declaration order, written like "OnAudioFilterRead(float[],
    /// int)". Overrides are left out, since Roslyn reports IsVirtual as false for them, so the
    /// adapter's methods are queried by IsOverride instead. A type that does not exist makes the
    /// test fail here.
    /// </summary>
    private static IReadOnlyList<string> Virtuals(Compilation output, string type) =>
        output.GetTypeByMetadataName(type)!.GetMembers().OfType<IMethodSymbol>()
            .Where(m => m.IsVirtual).Select(m => m.Name + "(" + string.Join(", ", m.Parameters.Select(p => p.Type.ToDisplayString())) + ")").ToList();

    [Fact]
    public void A_hook_row_reaches_every_base_its_hosts_and_the_adapters_stand_in_in_the_tables_order()
    {
        var (result, output) = RunMade(MadeHead + "\ncallback,OnNewHook,,bool flag,\n");

        Assert.Empty(result.Diagnostics);
        // The client's internals the hosts call are out of this assembly's reach; nothing else may fail.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id is not ("CS0122" or "CS0021")));
        Assert.Equal(["Init()", "Awake()", "Update()", "OnAudioFilterRead(float[], int)", "OnNewHook(bool)"], Virtuals(output, "PlainBase"));
        Assert.Equal(["Init()", "Awake()", "Update()", "Message(int, object)", "OnAudioFilterRead(float[], int)", "OnNewHook(bool)"], Virtuals(output, "BusBase"));
        var adapter = output.GetTypeByMetadataName("ScriptAdapters.BusBaseAdapter+Adapter")!;
        // The adapter has to override the hooks of its base in the same order. Its ToString
        // override is no hook and is taken out before comparing.
        Assert.Equal(Virtuals(output, "BusBase").Select(v => v.Split('(')[0]),
            adapter.GetMembers().OfType<IMethodSymbol>().Where(m => m.IsOverride && m.Name != "ToString").Select(m => m.Name));
        // One record per hook, with the hook's parameter types, and the adapter makes a twin for each object.
        var records = output.GetTypeByMetadataName("ScriptAdapters.BusBaseAdapter+MethodInfos")!;
        Assert.Equal(Virtuals(output, "BusBase").Select(v => v.Split('(')[0]), records.GetMembers().OfType<IFieldSymbol>().Select(f => f.Name));
        // PlainHost has an empty slots cell, so its base gets no adapter.
        Assert.Null(output.GetTypeByMetadataName("ScriptAdapters.PlainBaseAdapter"));
        var generated = Assert.Single(result.GeneratedTrees).ToString();
        // The hosts forward the new callback through its caller, which indexes the hook by its place in the base.
        Assert.Contains("if (script != null) HookOnNewHook(script, flag);", generated);
        // OnNewHook comes from the last row in both bases, yet its number differs: BusBase has
        // Init, Awake, Update, Message and OnAudioFilterRead before it, hence 5, while PlainBase
        // lacks Message, hence 4.
        Assert.Contains("hooks[5] is { } hidden", generated[generated.IndexOf("private void HookOnNewHook(global::BusBase", StringComparison.Ordinal)..]);
        Assert.Contains("hooks[4] is { } hidden", generated[generated.IndexOf("private void HookOnNewHook(global::PlainBase", StringComparison.Ordinal)..]);
        // The base without slots says so; the hand-written BaseMono is not declared twice, the missing one is made.
        Assert.Contains("[global::DranxVR.Scripting.NoPatchSlots]\npublic partial class PlainBase", generated);
        Assert.Contains("public partial class BusBase\n{\n    /// <summary>The hosting component", generated);
        Assert.Contains("public readonly global::DranxVR.Scripting.CrossDomainMethodInfo OnAudioFilterRead = new global::DranxVR.Scripting.CrossDomainMethodInfo(\"OnAudioFilterRead\", typeof(float[]), typeof(int));", generated);
        // The override asks its hook record first: either the base method runs, or the call goes
        // to the script with the arguments packed into an object array.
        Assert.Contains("if (info.ShouldInvokeBase(instance!)) base.Message(id, data);\n                else info.Invoke(instance!, new object?[] { id, data });", generated);
        // Looks at the text ahead of BusBase, where PlainBase stands, to prove that a hook limited
        // to BusHost does not leak into the other base.
        Assert.DoesNotContain("public virtual void Message", generated[..generated.IndexOf("public partial class BusBase", StringComparison.Ordinal)]);
    }

    /// <summary>
    /// A hook must match in name and parameters, so Update with an int is missing although Update()
    /// exists. In the last case both hooks exist, but SampleBase declares Update (2) before
    /// OnDisable (4) and the rows name them the other way round; the error therefore concerns the
    /// second row.
    /// </summary>
    [Theory]
    [InlineData("callback,OnMissing,,", "declares no hook OnMissing()")]
    [InlineData("callback,Update,,int frame", "declares no hook Update(int frame)")]
    [InlineData("callback,OnDisable,,\ncallback,Update,,", "declares the hook Update before the hooks of the rows above")]
    public void A_base_written_out_by_hand_fails_the_build_at_the_row_of_a_hook_it_lacks_or_misplaces(string rows, string message)
    {
        var (result, _) = Run(Head + "\n" + rows + "\n");

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal("DRX001", error.Id);
        Assert.Contains(message, error.GetMessage());
        Assert.Empty(result.GeneratedTrees);
    }

    /// <summary>
    /// An empty host argument stands for a default host with a dash, which lets the middle case
    /// test the slots cell of an own row alone. The first case names a property instead of the
    /// dash, and there the generator demands an own row for Awake as well as Init.
    /// </summary>
    [Theory]
    [InlineData("own,Init,,,", "host,Other,OtherBase,Script,", "no own row gives its base the hook Awake")]
    [InlineData("own,Init,,,maybe", "", "only a host row says whether its hooks have slots")]
    [InlineData("own,Init,,,", "host,Other,OtherBase,Script,no", "slots is \"yes\" or empty")]
    public void The_slots_column_and_the_own_rows_are_checked(string hook, string host, string message)
    {
        var table = "row,name,type,parameters,slots\n" + (host.Length > 0 ? host : "host,Other,OtherBase,-,") + "\n" + hook + "\n";

        var (result, _) = RunMade(table);

        // Searches among the diagnostics instead of demanding a single one, because Other and
        // OtherBase are not declared in MadeSource and further errors may stand beside the
        // expected one.
        Assert.Contains(result.Diagnostics, d => d.Id == "DRX001" && d.GetMessage().Contains(message));
        Assert.Empty(result.GeneratedTrees);
    }
}

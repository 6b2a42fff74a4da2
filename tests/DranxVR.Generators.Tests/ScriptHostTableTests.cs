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
        Assert.DoesNotContain("HookOnDisable(script)", generated);
        // Each hook's caller takes the script's hiding method at the hook's place in the base, else the virtual.
        Assert.Contains("if (hooks != null && hooks[2] is { } hidden) global::System.Runtime.CompilerServices.Unsafe.As<global::System.Action<global::SampleBase>>(hidden)(script);\n        else script.Update();", generated);
        Assert.Contains("Unsafe.As<global::System.Action<global::SampleBase, float[], int>>(hidden)(script, data, channels);", generated);
        Assert.Contains("private void HookOnDisable(global::SampleBase script)", generated);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && !d.GetMessage().Contains("ILManager") && !d.GetMessage().Contains("ScriptHosting") && !d.GetMessage().Contains("ScriptAdapters") && !d.GetMessage().Contains("ScriptHooks")));
    }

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
        var selfBound = generated[generated.IndexOf("partial class SelfBound", StringComparison.Ordinal)..];
        Assert.DoesNotContain("ScriptClassName", selfBound);
        Assert.Contains("if (script != null) HookUpdate(script);", selfBound);
        Assert.Contains("public void OnDisable()", selfBound);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && !d.GetMessage().Contains("ILManager") && !d.GetMessage().Contains("ScriptHosting") && !d.GetMessage().Contains("ScriptAdapters") && !d.GetMessage().Contains("ScriptHooks")));
    }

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
}

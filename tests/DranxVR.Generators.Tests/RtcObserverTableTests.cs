using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace DranxVR.Generators.Tests;

/// <summary>The engine observers' table: virtuals in row order and one caller per method; a bad row fails the build at its line.</summary>
public sealed class RtcObserverTableTests
{
    private const string Head = "observer,method,parameters,result,base\n";

    /// <summary>
    /// The observers are partial and empty, so a virtual asserted below can only come from the
    /// table. ScriptHooks is stubbed with the indexer through which the generated callers look a
    /// hook up by number.
    /// </summary>
    private const string Source = """
        public partial class Events { }
        public partial class Frames { }
        public class Sample { }
        namespace ScriptAdapters { public sealed class ScriptHooks { public System.Delegate this[int hook] => null; } }
        """;

    private static (GeneratorDriverRunResult Result, Compilation Output) Run(string table)
    {
        var compilation = CSharpCompilation.Create("Sample", [CSharpSyntaxTree.ParseText(Source)], ClientReferences.All,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create([new TableGenerator().AsSourceGenerator()], [new TableText("/repo/Observers.csv", table)],
            optionsProvider: new BuildOptions("rtc-observers"));
        driver = (CSharpGeneratorDriver)driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return (driver.GetRunResult(), output);
    }

    [Fact]
    public void Each_observer_gets_its_virtuals_in_row_order_and_each_method_a_caller_taking_the_hook_of_its_place()
    {
        var (result, output) = Run(Head + """
            Events,OnJoined,Sample connection; int elapsed,,
            Events,OnEvent,string src; int @event,,
            Frames,OnFrame,string channel; byte[] data,bool,true
            Frames,OnFrame,string channel; int uid,bool,false
            """);

        Assert.Empty(result.Diagnostics);
        var generated = Assert.Single(result.GeneratedTrees).ToString();
        Assert.Contains("public virtual void OnJoined(global::Sample connection, int elapsed)", generated);
        Assert.Contains("public virtual bool OnFrame(string channel, int uid)\n    {\n        return false;", generated);
        // Hook numbers start at 0 within each observer: OnEvent is the second Events row, hence 1,
        // and the second OnFrame row is 1 again because Frames has its own count.
        Assert.Contains("if (hooks != null && hooks[1] is { } hidden) global::System.Runtime.CompilerServices.Unsafe.As<global::System.Action<global::Events, string, int>>(hidden)(observer, src, @event);", generated);
        Assert.Contains("if (hooks != null && hooks[1] is { } hidden) return global::System.Runtime.CompilerServices.Unsafe.As<global::System.Func<global::Frames, string, int, bool>>(hidden)(observer, channel, uid);\n        return observer.OnFrame(channel, uid);", generated);
        Assert.Contains("internal static class Observers", generated);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
    }

    /// <summary>
    /// Result and base depend on each other: bool without a base value is refused, and so is a base
    /// value without a result. The last row has 4 cells, one short.
    /// </summary>
    [Theory]
    [InlineData("Events,OnJoined,Nowhere x,,", "\"Nowhere\" is not known")]
    [InlineData("Events,OnJoined,int,,", "not of the form \"type name\"")]
    [InlineData("Events,OnJoined,int event,,", "is not a C# name")]
    [InlineData("Frames,OnFrame,,bool,", "says what it returns")]
    [InlineData("Events,OnJoined,,,true", "returns nothing")]
    [InlineData("Events,OnJoined,int a; int a,,", "stands twice")]
    [InlineData("Events,OnJoined,,", "expected the 5 cells")]
    public void A_bad_row_is_an_error_at_its_line_and_the_file_yields_nothing(string row, string message)
    {
        var (result, _) = Run(Head + row + "\n");

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal("DRX001", error.Id);
        Assert.StartsWith("Line 2: ", error.GetMessage());
        Assert.Contains(message, error.GetMessage());
        Assert.Empty(result.GeneratedTrees);
    }

    /// <summary>
    /// Both rows give OnJoined one int. The parameter names a and b differ, but that does not make
    /// a second overload, so the second row is refused.
    /// </summary>
    [Fact]
    public void A_method_an_observer_has_already_is_an_error()
    {
        var (result, _) = Run(Head + "Events,OnJoined,int a,,\nEvents,OnJoined,int b,,\n");

        Assert.Contains("has the method OnJoined(int) already", Assert.Single(result.Diagnostics).GetMessage());
    }
}

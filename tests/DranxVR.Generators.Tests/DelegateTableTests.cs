using System.Collections.Immutable;
using System.Text;
using DranxVR.Scripting;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators.Tests;

/// <summary>Delegate tables in, registration code out; a bad row fails the build at its line.</summary>
public sealed class DelegateTableTests
{
    private const string Head = """
        # a comment
        namespace Sample
        using DranxVR.Engine
        using DranxVR.Net
        block,kind,types,serves
        """;

    private static CSharpCompilation Compilation(string source = "namespace Sample { public delegate int Ref(ref int x); public static class Steps { public static void Plain() { } public static void WithDomain(DranxVR.Scripting.ScriptDomain d) { } public static void Wrong(int x) { } } }") =>
        CSharpCompilation.Create("Sample", [CSharpSyntaxTree.ParseText(source)], ClientReferences.All, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));

    /// <summary>Runs the generator the way the build does: the table as an additional file with its kind in the item metadata.</summary>
    private static (GeneratorDriverRunResult Result, Compilation Output) Run(string table, string kind = "delegates", string path = "/repo/Registrations.csv")
    {
        var driver = CSharpGeneratorDriver.Create(
            [new TableGenerator().AsSourceGenerator()],
            [new TableText(path, table)],
            optionsProvider: new BuildOptions(kind));
        driver = (CSharpGeneratorDriver)driver.RunGeneratorsAndUpdateCompilation(Compilation(), out var output, out _);
        return (driver.GetRunResult(), output);
    }

    [Fact]
    public void A_good_table_gives_one_class_that_registers_its_rows_in_order_and_compiles()
    {
        var (result, output) = Run(Head + """

            1,action,object; System.EventArgs,the general event handler
            1,func,string; bool,a predicate
            2,convert,System.EventHandler,the general event handler
            2,convert,"System.Func<string, int, char, char>",text validation
            2,convert,WebRequest.WebResponseCallback,web answers
            3,step,Sample.Steps.Plain,a step
            3,step,Sample.Steps.WithDomain,a step with the domain
            """);

        Assert.Empty(result.Diagnostics);
        var generated = Assert.Single(result.GeneratedTrees).ToString();
        Assert.Contains("namespace Sample;", generated);
        Assert.Contains("internal static class Registrations", generated);
        string[] inOrder =
        [
            "manager.RegisterMethodDelegate<object, global::System.EventArgs>();",
            "manager.RegisterFunctionDelegate<string, bool>();",
            "manager.RegisterDelegateConvertor<global::System.EventHandler>(_convert0 ??= static act => new global::System.EventHandler(new global::DranxVR.Scripting.ScriptDelegateHolder(act).Forward<object, global::System.EventArgs>));",
            ".Return<string, int, char, char>));",
            "(new global::DranxVR.Scripting.ScriptDelegateHolder(act).Forward<global::DranxVR.Net.WebResponse>));",
            "global::Sample.Steps.Plain();",
            "global::Sample.Steps.WithDomain(domain);",
        ];
        var at = 0;
        foreach (var piece in inOrder)
        {
            var next = generated.IndexOf(piece, at, StringComparison.Ordinal);
            Assert.True(next >= 0, "missing or out of order: " + piece);
            at = next + piece.Length;
        }
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
    }

    [Theory]
    [InlineData("1,action,int", "")]
    [InlineData("1,action,Nowhere.Missing,x", "the type \"Nowhere.Missing\" is not known")]
    [InlineData("1,action,int; ,x", "an empty type")]
    [InlineData("1,action,int; int; int; int; int; int; int,x", "7 types where 1 to 6 belong")]
    [InlineData("1,func,int; int; int; int; int,x", "5 types where 1 to 4 belong")]
    [InlineData("1,action,void,x", "void is no parameter or result type")]
    [InlineData("1,action,int int,x", "is not a type name")]
    [InlineData("1,convert,string,x", "is no delegate type")]
    [InlineData("1,convert,System.EventHandler; int,x", "a converter names one delegate type")]
    [InlineData("1,convert,Sample.Ref,x", "takes a parameter by reference")]
    [InlineData("1,convert,\"System.Func<int, int, int, int, int>\",x", "a converter forwards at most 3 with a result")]
    [InlineData("1,step,Sample.Steps.Wrong,x", "a step method takes nothing or the domain")]
    [InlineData("1,step,Sample.Steps.Absent,x", "has no static method Absent")]
    [InlineData("1,shape,int,x", "the kind \"shape\" is none of")]
    [InlineData("x,action,int,x", "the block \"x\" is not a positive number")]
    [InlineData("1,action,\"int,x", "a quoted cell is not closed")]
    public void A_bad_row_fails_the_build_at_its_line_and_nothing_is_generated(string row, string message)
    {
        var (result, _) = Run(Head + "\n2,action,int,a good row\n" + row.Replace("1,", "3,", StringComparison.Ordinal) + "\n");

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal(DiagnosticSeverity.Error, error.Severity);
        Assert.Equal("DRX001", error.Id);
        Assert.Equal("/repo/Registrations.csv", error.Location.GetLineSpan().Path);
        Assert.Equal(7, error.Location.GetLineSpan().StartLinePosition.Line + 1);
        Assert.StartsWith("Line 7: ", error.GetMessage());
        Assert.Contains(message, error.GetMessage());
        Assert.Empty(result.GeneratedTrees);
    }

    [Fact]
    public void Rows_out_of_block_order_are_refused()
    {
        var (result, _) = Run(Head + "\n5,action,int,x\n4,action,bool,x\n");

        var error = Assert.Single(result.Diagnostics);
        Assert.Contains("Line 7: block 4 after block 5", error.GetMessage());
    }

    [Fact]
    public void A_wrong_header_or_an_unknown_table_kind_is_an_error_and_a_file_without_kind_is_left_alone()
    {
        Assert.Equal("DRX003", Assert.Single(Run("block,kind,types\n1,action,int\n").Result.Diagnostics).Id);
        Assert.Equal("DRX002", Assert.Single(Run(Head, kind: "slots").Result.Diagnostics).Id);
        var untouched = Run(Head + "\n1,action,Nowhere,x\n", kind: "").Result;
        Assert.Empty(untouched.Diagnostics);
        Assert.Empty(untouched.GeneratedTrees);
    }

    private const string SceneHead = """
        namespace Sample
        using DranxVR.Engine
        list,kind,types,serves,per-name
        """;

    [Fact]
    public void A_scene_table_gives_three_lists_whose_rows_marked_no_the_per_name_domains_leave_out()
    {
        var (result, output) = Run(SceneHead + """

            A,action,int,x,yes
            A,step,Sample.Steps.WithDomain,x,yes
            A,action,bool,x,no
            B,action,string,x,yes
            C,func,bool,x,no
            """, "scene-delegates", "/repo/SceneRegs.csv");

        Assert.Empty(result.Diagnostics);
        var generated = Assert.Single(result.GeneratedTrees).ToString();
        Assert.Contains("public static void RegisterA(global::DranxVR.Scripting.ScriptDomain domain, bool perName)", generated);
        Assert.Contains("manager.RegisterMethodDelegate<int>();", generated);
        Assert.Contains("global::Sample.Steps.WithDomain(domain);", generated);
        Assert.Contains("if (!perName) manager.RegisterMethodDelegate<bool>();", generated);
        Assert.Contains("public static void RegisterB(global::DranxVR.Scripting.ScriptDelegateManager manager, bool perName)", generated);
        Assert.Contains("if (!perName) manager.RegisterFunctionDelegate<bool>();", generated);
        // The steps alone, for a manager handed a copy of what the lists registered.
        var steps = generated[generated.IndexOf("public static void RegisterASteps(global::DranxVR.Scripting.ScriptDomain domain, bool perName)", StringComparison.Ordinal)..];
        steps = steps[..steps.IndexOf("    }", StringComparison.Ordinal)];
        Assert.Contains("global::Sample.Steps.WithDomain(domain);", steps);
        Assert.DoesNotContain("manager.", steps);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
    }

    [Theory]
    [InlineData("B,action,int,x,yes\nA,action,int,x,yes", "list A after list B")]
    [InlineData("B,step,Sample.Steps.WithDomain,x,yes", "a step stands in list A only")]
    [InlineData("D,action,int,x,yes", "the list \"D\" is none of A, B, C")]
    [InlineData("A,action,int,x,maybe", "the per-name cell \"maybe\" is neither yes nor no")]
    [InlineData("A,action,int,x", "expected the 5 cells")]
    [InlineData("A,action,Nowhere.Missing,x,yes", "the type \"Nowhere.Missing\" is not known")]
    public void A_bad_scene_row_fails_the_build_and_nothing_is_generated(string rows, string message)
    {
        var (result, _) = Run(SceneHead + "\n" + rows.Replace("\\n", "\n") + "\n", "scene-delegates", "/repo/SceneRegs.csv");

        var error = Assert.Single(result.Diagnostics);
        Assert.Equal(DiagnosticSeverity.Error, error.Severity);
        Assert.Contains(message, error.GetMessage());
        Assert.Empty(result.GeneratedTrees);
    }
}

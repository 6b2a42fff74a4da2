using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace DranxVR.PatchWeaver.Tests;

/// <summary>One run of the weaver over a file: symbols kept, the mark, and the faults that stop the build.</summary>
public sealed class WeaveRunTests
{
    private const string Thrower = """
        namespace Sample
        {
            public class Lines
            {
                public int Parse(string text)
                {
                    var trimmed = text.Trim();
                    return int.Parse(trimmed);
                }
            }
        }
        """;

    [Fact]
    public void Stack_traces_keep_their_lines_and_the_prologue_is_hidden_from_the_debugger()
    {
        using var fixture = new Fixture(Thrower);
        var before = ThrowingLine(fixture.LoadOriginal());
        var pointsBefore = SequencePoints(fixture.Original, fixture.OriginalSymbols);
        Assert.True(fixture.Weave().Succeeded);

        Assert.Equal(8, before);
        Assert.Equal(before, ThrowingLine(fixture.Load()));
        var pointsAfter = SequencePoints(File.ReadAllBytes(fixture.AssemblyPath), File.ReadAllBytes(fixture.SymbolsPath));
        Assert.True(pointsAfter[0].IsHidden && pointsAfter[0].Offset == 0, "the prologue starts with a hidden point");
        Assert.Equal(pointsBefore.Select(p => (p.StartLine, p.StartColumn)), pointsAfter.Skip(1).Select(p => (p.StartLine, p.StartColumn)));
    }

    [Fact]
    public void A_marked_assembly_is_not_woven_again_and_still_lists_its_slots()
    {
        using var fixture = new Fixture(Thrower);
        var first = fixture.Weave();
        var woven = File.ReadAllBytes(fixture.AssemblyPath);
        var second = fixture.Weave();

        Assert.False(first.AlreadyWoven);
        Assert.True(second.AlreadyWoven && second.Succeeded);
        Assert.Equal(woven, File.ReadAllBytes(fixture.AssemblyPath));
        Assert.Equal(first.Slots, second.Slots);
        Assert.Contains(first.Slots, s => s.Field == "__Sample_Lines__Parse_String_Int32__Delegate" && s.Method == "System.Int32 Sample.Lines::Parse(System.String)");
        var mark = fixture.Load().GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == SlotWeaver.MarkKey);
        Assert.Equal(first.Slots.Count.ToString(), mark.Value);
    }

    private const string Shapes = """
        public delegate void Bare(object instance);
        public delegate void TakesText(object instance, string text);
        public delegate void NoInstance(string text);
        """;

    private const string Holder = "public static class ILGenericDelegateName { public static ";

    /// <summary>The holder's fields, the error, its text, and whether it points at the source line or at the assembly.</summary>
    public static TheoryData<string, string, string, bool> Faults => new()
    {
        { Holder + "Bare __Sample_C__Gone_Void__Delegate; }", "DRX101", "The patch slot __Sample_C__Gone_Void__Delegate matches no method", false },
        { Holder + "TakesText __Sample_C__Take_Int32_Void__Delegate; }", "DRX101", "another signature: System.Void Sample.C::Take(System.Int32)", false },
        {
            "namespace N_Inner { public class C { public void M() { } } } namespace N { public class Inner { public class C { public void M() { } } } }\n"
                + Holder + "Bare __N_Inner_C__M_Void__Delegate; }",
            "DRX102", "matches more than one method: System.Void N.Inner/C::M() and System.Void N_Inner.C::M()", true
        },
        { Holder + "NoInstance __Sample_C__Take2_String_Void__Delegate; }", "DRX103", "__Sample_C__Take2_String_Void__Delegate is not a static field of a slot shape", false },
        { Holder + "int __Sample_C__Number; }", "DRX103", "__Sample_C__Number is not a static field of a slot shape", false },
        { Holder + "Bare __Sample_C___ctor_Void__Delegate; }", "DRX104", "cannot take the patch slot __Sample_C___ctor_Void__Delegate: it is a constructor", true },
        { "public static class SomethingElse { }", "DRX103", "no patch-slot holder ILGenericDelegateName", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_slot_that_does_not_fit_exactly_one_method_fails_naming_it_and_leaves_the_file_alone(string holder, string code, string message, bool atSource)
    {
        using var fixture = new Fixture("namespace Sample { public class C { public C() { } public void Take(int x) { } public void Take2(string x) { } } }\n" + Shapes + holder, generateSlots: false);
        var result = fixture.Weave();

        var error = Assert.Single(result.Errors);
        Assert.Equal(code, error.Code);
        Assert.Contains(message, error.Message);
        Assert.StartsWith(atSource ? Fixture.SourceName + "(" : fixture.AssemblyPath, error.Origin);
        Assert.Equal(fixture.Original, File.ReadAllBytes(fixture.AssemblyPath));
    }

    private static int ThrowingLine(Assembly assembly)
    {
        var lines = Activator.CreateInstance(assembly.GetType("Sample.Lines")!)!;
        var e = Assert.Throws<TargetInvocationException>(() => lines.GetType().GetMethod("Parse")!.Invoke(lines, ["x"]));
        var frame = new System.Diagnostics.StackTrace(e.InnerException!, fNeedFileInfo: true).GetFrames().First(f => f.GetMethod()?.Name == "Parse" && f.GetMethod()!.DeclaringType!.Name == "Lines");
        return frame.GetFileLineNumber();
    }

    /// <summary>The sequence points of Sample.Lines.Parse, read back from the portable symbols.</summary>
    private static List<SequencePoint> SequencePoints(byte[] image, byte[] symbols)
    {
        using var pe = new PEReader(new MemoryStream(image));
        var metadata = pe.GetMetadataReader();
        var method = metadata.MethodDefinitions.Single(h => metadata.GetString(metadata.GetMethodDefinition(h).Name) == "Parse");
        using var provider = MetadataReaderProvider.FromPortablePdbStream(new MemoryStream(symbols));
        var pdb = provider.GetMetadataReader();
        return pdb.GetMethodDebugInformation(MetadataTokens.MethodDebugInformationHandle(MetadataTokens.GetRowNumber(method))).GetSequencePoints().ToList();
    }
}

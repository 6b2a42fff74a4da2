using System.Reflection;
using System.Text.RegularExpressions;
using DranxVR.Generators.Slots;
using DranxVR.Scripting;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace DranxVR.Generators.Tests;

/// <summary>Source in, slot names, shapes and their registration out.</summary>
public sealed partial class PatchSlotTableTests
{
    private static CSharpCompilation Compilation(params string[] sources) =>
        CSharpCompilation.Create("Sample", sources.Select((s, i) => CSharpSyntaxTree.ParseText(s, new CSharpParseOptions(LanguageVersion.Latest), path: "Source" + i + ".cs")), ClientReferences.All,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    private static (GeneratorDriver Driver, Compilation Output, IReadOnlyList<Diagnostic> Diagnostics) Run(CSharpCompilation compilation, bool enabled = true, GeneratorDriver? driver = null)
    {
        driver ??= CSharpGeneratorDriver.Create([new PatchSlotGenerator().AsSourceGenerator()], optionsProvider: new BuildOptions(patchSlots: enabled),
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (driver, output, diagnostics);
    }

    private static string Generated(GeneratorDriver driver, string file) =>
        driver.GetRunResult().GeneratedTrees.Single(t => t.FilePath.EndsWith(file)).ToString();

    private static List<string> SlotNames(GeneratorDriver driver) =>
        FieldPattern().Matches(Generated(driver, "ILGenericDelegateName.g.cs")).Select(m => m.Groups[1].Value).ToList();

    [GeneratedRegex(@" (__\w+__Delegate);")]
    private static partial Regex FieldPattern();

    public static TheoryData<string, string[]> Sources => new()
    {
        { "public static class VRUtils { public static string GetMD5(string msg) => msg; }", ["__VRUtils__GetMD5_String_String__Delegate"] },
        { "public class ChckAppUpdateController { public void checkupdate(string url, float wait) { } }", ["__ChckAppUpdateController__checkupdate_String_Single_Void__Delegate"] },
        { "public static class AES { public static byte[] AESDecrypt(byte[] data, string key) => data; }", ["__AES__AESDecrypt_Byte_arr__String_Byte_arr___Delegate"] },
        {
            "public class MyTestILClass { public class MyTestNestClass { public void TestFunc() { } } public void ILTestFunc2(int a, int b, int c, int d, int e) { } }",
            ["__MyTestILClass_MyTestNestClass__TestFunc_Void__Delegate"]
        },
        { "namespace NuvariSDK { public class NvEngine { public void SetOpen(bool open) { } } }", ["__NuvariSDK_NvEngine__SetOpen_Boolean_Void__Delegate"] },
        {
            "public class P { public int Value { get; set; } public string Text => \"\"; public event System.Action? Changed; }",
            ["__P__add_Changed_Action_Void__Delegate", "__P__get_Text_String__Delegate", "__P__get_Value_Int32__Delegate", "__P__remove_Changed_Action_Void__Delegate", "__P__set_Value_Int32_Void__Delegate"]
        },
        { "public class R { public System.Collections.IEnumerator IE_run() { yield return null; } }", ["__R__IE_run_IEnumerator__Delegate"] },
        {
            "using System.Collections.Generic; public class G { public Dictionary<string, int>? Map(List<string> names, (int, string) pair, int? maybe) => null; }",
            ["__G__Map_List_ValueTuple_Nullable_Dictionary__Delegate"]
        },
        {
            "public class T { public object[][]? Jag(bool b, long l, ulong u, double d) => null; public uint[,]? Grid(dynamic x) => null; }",
            ["__T__Grid_Object_UInt32_arr___Delegate", "__T__Jag_Boolean_Int64_UInt64_Double_Object_arr__arr___Delegate"]
        },
        { "public class D : System.IDisposable { void System.IDisposable.Dispose() { } }", ["__D__System_IDisposable_Dispose_Void__Delegate"] },
        {
            // constructors, generic, by-reference, span and five-parameter methods, lambdas and local functions, and the attributes
            """
            using DranxVR.Scripting;
            public class X
            {
                public X() { }
                static X() { }
                public void Generic<T>() { }
                public void ByRef(ref int a) { }
                public void Take(System.Span<int> s) { }
                public void Five(int a, int b, int c, int d, int e) { }
                public void Four(int a, int b, int c, int d) { }
                public void Lambda() { System.Action a = () => { }; void Local() { } }
                [NoPatchSlot] public void Marked() { }
                [NoPatchSlot] public int Prop { get; set; }
            }
            """,
            ["__X__Four_Int32_Int32_Int32_Int32_Void__Delegate", "__X__Lambda_Void__Delegate"]
        },
        {
            // the named classes with what they nest, a marked class, the namespaces without slots but for the kept
            // class, generic types, struct instance methods, interfaces and generated code
            """
            using DranxVR.Scripting;
            public class HFGenerateBase { public void Awake() { } public class Inner { public void F() { } } }
            public class HFGenerateBaseMsg { public virtual void Awake() { } }
            [NoPatchSlots] public class Quiet { public void F() { } public class Inner { public void G() { } } }
            namespace ScriptAdapters { public class HFGenerateBaseAdapter { public void F() { } public class Adapter { public void G() { } } } }
            namespace Cloud_Render { public class CloudRenderBase { public void F() { } } public class CR_3DCatClient { public void F() { } } }
            namespace NvVR_Debug.Nodes { public class Node { public void F() { } } }
            namespace NvVR_Debug { public class DebugManager { public void F() { } } public static class SplitMsg { public static void F() { } } }
            public class Gen<T> { public void F() { } public class Nested { public void G() { } } }
            public struct S { public void F() { } public static void G() { } }
            public interface I { void F(); }
            """,
            ["__Cloud_Render_CR_3DCatClient__F_Void__Delegate", "__HFGenerateBaseMsg__Awake_Void__Delegate", "__NvVR_Debug_SplitMsg__F_Void__Delegate", "__S__G_Void__Delegate"]
        },
        {
            // the load path of the main domain host, and the overrides and input callbacks of the two headset controllers
            """
            public class InputAction { public struct CallbackContext { } }
            public class ILManager { public void LoadHotFixAssemblyBytes(byte[] a, byte[] b) { } public void RegisterAdapter() { } public void OnHotfixTest() { } }
            public class CommonVREventController { public virtual void Start() { } public virtual float GetVR_LeftTriggerAxis() => 0; }
            public class PicoNeoVREventController : CommonVREventController
            {
                public override void Start() { }
                public override float GetVR_LeftTriggerAxis() => 1;
                public void NeoInputDetect() { }
                private void OnTrigger(InputAction.CallbackContext context) { }
            }
            """,
            ["__CommonVREventController__GetVR_LeftTriggerAxis_Single__Delegate", "__CommonVREventController__Start_Void__Delegate", "__ILManager__OnHotfixTest_Void__Delegate", "__PicoNeoVREventController__NeoInputDetect_Void__Delegate"]
        },
        {
            "public class V { private class Hidden { } private void Use(Hidden h) { } internal class Open { } internal void Take(Open o) { } }",
            ["__V__Take_Open_Void__Delegate"]
        },
        { "// <auto-generated/>\npublic class Made { public void F() { } }", [] },
        {
            // a record's own members and positional properties; file-local types and extension blocks have no slots
            """
            public record Point(int X) { public int Twice() => X * 2; }
            file class Local { public void F() { } }
            public static class Ext { public static int Old(this string s) => s.Length; extension(string s) { public int New() => s.Length; } }
            """,
            ["__Ext__Old_String_Int32__Delegate", "__Point__Twice_Int32__Delegate", "__Point__get_X_Int32__Delegate", "__Point__set_X_Int32_Void__Delegate"]
        },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_slot_names_of_a_source(string source, string[] slots)
    {
        var (driver, output, diagnostics) = Run(Compilation(source));

        Assert.Empty(diagnostics);
        Assert.Equal(slots, SlotNames(driver));
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
    }

    [Fact]
    public void Methods_that_would_share_a_slot_fail_the_build_naming_both_until_one_is_marked()
    {
        const string typeArguments = "public class K { public void M(System.Collections.Generic.List<int> a) { } public void M(System.Collections.Generic.List<string> a) { } }";
        const string namespaces = "namespace A { public class Item { } } namespace B { public class Item { } } public class L { public void M(A.Item i) { } public void M(B.Item i) { } }";

        var (_, _, diagnostics) = Run(Compilation(typeArguments, namespaces));

        Assert.Equal(2, diagnostics.Count);
        Assert.All(diagnostics, d => Assert.Equal(("DRX010", DiagnosticSeverity.Error), (d.Id, d.Severity)));
        Assert.Contains("K.M(System.Collections.Generic.List<int>) and K.M(System.Collections.Generic.List<string>) both get the patch slot __K__M_List_Void__Delegate", diagnostics[0].GetMessage());
        Assert.Contains("L.M(A.Item) and L.M(B.Item) both get the patch slot __L__M_Item_Void__Delegate", diagnostics[1].GetMessage());
        Assert.Equal("Source0.cs", diagnostics[0].Location.GetLineSpan().Path);

        var (driver, _, settled) = Run(Compilation(typeArguments.Replace("public void M(System.Collections.Generic.List<int>", "[DranxVR.Scripting.NoPatchSlot] public void M(System.Collections.Generic.List<int>")));
        Assert.Empty(settled);
        Assert.Equal(["__K__M_List_Void__Delegate"], SlotNames(driver));
    }

    [Fact]
    public void Shapes_are_numbered_from_the_instance_only_shape_by_hundreds_the_same_for_any_file_order_and_register_in_order()
    {
        // 120 result types give 120 function shapes beside the instance-only one: two holder classes.
        var types = string.Concat(Enumerable.Range(0, 120).Select(i => "public class R" + i + " { } "));
        var methods = "public class M { " + string.Concat(Enumerable.Range(0, 120).Select(i => "public R" + i + "? F" + i + "() => null; ")) + "public void Plain() { } }";
        const string hook = "public static partial class ILGenericDelegate { public static void Reg(DranxVR.Scripting.ScriptDomain domain) => RegisterSlotShapes(domain); static partial void RegisterSlotShapes(DranxVR.Scripting.ScriptDomain domain); }";

        var (driver, output, diagnostics) = Run(Compilation(types, methods, hook));
        var (reversed, _, _) = Run(Compilation(hook, methods, types));

        Assert.Empty(diagnostics);
        Assert.Contains("public delegate void method_delegate0(object instance);", Generated(driver, "ILGenericDelegate0.g.cs"));
        Assert.Contains("ILGenericDelegate0.method_delegate0 __M__Plain_Void__Delegate;", Generated(driver, "ILGenericDelegateName.g.cs"));
        Assert.Matches(@"(?s)function_delegate100\(object instance\);.*function_delegate120\(", Generated(driver, "ILGenericDelegate100.g.cs"));
        Assert.DoesNotContain("function_delegate100(", Generated(driver, "ILGenericDelegate0.g.cs"));
        foreach (var file in new[] { "ILGenericDelegateName.g.cs", "ILGenericDelegate0.g.cs", "ILGenericDelegate100.g.cs", "ILGenericDelegate.Reg.g.cs" })
            Assert.Equal(Generated(driver, file), Generated(reversed, file));
        Assert.Matches(@"ILGenericDelegate0\.Reg\(domain\);\s+ILGenericDelegate100\.Reg\(domain\);", Generated(driver, "ILGenericDelegate.Reg.g.cs"));

        var assembly = Emit(output);
        var domain = new ScriptDomain();
        assembly.GetType("ILGenericDelegate")!.GetMethod("Reg")!.Invoke(null, [domain]);
        var manager = domain.DelegateManager;
        Assert.Equal((1, 120), (manager.MethodShapes.Count, manager.FunctionShapes.Count));
        var plain = assembly.GetType("ILGenericDelegate0+method_delegate0")!;
        var seen = new List<object?>();
        var converted = manager.ConvertTo(plain, new Action<object?>(seen.Add));
        converted.DynamicInvoke("instance");
        Assert.Equal(["instance"], seen);
        Assert.True(manager.TryGetConverter(plain, out var convert));
        var wrong = convert(new Action<object?, string>((_, _) => { }));
        Assert.IsType<InvalidCastException>(Assert.Throws<TargetInvocationException>(() => wrong.DynamicInvoke("instance")).InnerException);
    }

    [Fact]
    public void An_edit_inside_a_body_reuses_every_step_and_a_project_without_the_switch_gets_nothing()
    {
        const string one = "public class A { public int F() => 1; }";
        const string two = "public class B { public void G() { } }";
        var (driver, _, _) = Run(Compilation(one, two));
        var (again, _, _) = Run(Compilation(one.Replace("=> 1", "=> 2"), two), driver: driver);

        var outputs = again.GetRunResult().Results.Single().TrackedOutputSteps.SelectMany(s => s.Value).SelectMany(s => s.Outputs).ToList();
        Assert.NotEmpty(outputs);
        Assert.All(outputs, o => Assert.Equal(IncrementalStepRunReason.Cached, o.Reason));

        var (off, _, _) = Run(Compilation(one, two), enabled: false);
        Assert.Empty(off.GetRunResult().GeneratedTrees);
    }

    private static Assembly Emit(Compilation compilation)
    {
        using var image = new MemoryStream();
        var result = compilation.Emit(image);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return Assembly.Load(image.ToArray());
    }
}

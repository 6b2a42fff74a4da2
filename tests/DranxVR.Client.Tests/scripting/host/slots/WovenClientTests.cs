/*
 * Reads the built client assembly by reflection and checks its patch slot table against the
 * methods that carry the slots. A static lookup runs the naming helpers at the bottom over the
 * declared methods and so works out slot names without asking the table. One test goes from each
 * slot to its method and into that method's IL, and the others check names that must be present or
 * absent. The last test makes real calls and measures what they allocate.
 */
using Cloud_Render;
using System.Reflection;
using System.Reflection.Emit;
using DranxVR.Engine;
using Vector3 = DranxVR.Engine.Vector3;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host.Slots;

/// <summary>The built client read back by reflection: its slot table against its own methods.</summary>
public sealed class WovenClientTests
{
    /// <summary>
    /// DeclaredOnly matters for the lookup: without it an inherited method would also come back
    /// from each derived type under its declaring type's slot name, and the search for a single
    /// match would fail.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// The type serves as a handle to the assembly that holds it.
    /// </summary>
    private static readonly Assembly Client = typeof(ILGenericDelegateName).Assembly;

    /// <summary>Every method of the client by the slot name the naming rule gives it, worked out here over reflection.</summary>
    private static readonly ILookup<string, MethodInfo> MethodsByName = Client.GetTypes()
        .SelectMany(t => t.GetMethods(Declared))
        .ToLookup(SlotName);

    [Fact]
    public void Every_slot_names_exactly_one_method_whose_body_begins_by_reading_it_and_the_assembly_is_marked()
    {
        // An empty table would let the loop below pass without having checked anything.
        Assert.NotEmpty(PatchSlots.Fields);
        foreach (var field in PatchSlots.Fields)
        {
            var invoke = field.FieldType.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters();
            // The name alone can be shared, since it holds simple type names without their
            // namespaces, so the signature decides. The delegate takes the instance as a plain
            // object first, and its remaining parameters must equal the method's own in order.
            var method = Assert.Single(MethodsByName[field.Name], m =>
                parameters[0].ParameterType == typeof(object) && m.ReturnType == invoke.ReturnType
                && m.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameters.Skip(1).Select(p => p.ParameterType)));
            // A static field read is one opcode byte followed by a four-byte metadata token, so
            // il[0] is the opcode and bytes 1 to 4 give the field, resolved in the method's own
            // module.
            var il = method.GetMethodBody()!.GetILAsByteArray()!;
            Assert.True(il[0] == OpCodes.Ldsfld.Value && method.Module.ResolveField(BitConverter.ToInt32(il, 1)) == field, field.Name + " is not read first by " + method);
        }
        // Single fails on a missing mark as well as on a doubled one.
        var mark = Client.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DranxVR.PatchSlots");
        Assert.Equal(PatchSlots.Fields.Count.ToString(), mark.Value);
    }

    /// <summary>A slot-name prefix that must be absent, and a type or method of the client that shows the case is real.</summary>
    [Theory]
    [InlineData("__OvrAvatarWSSender__", "OvrAvatarWSSender")]
    [InlineData("__AvatarAnimationCalulate__", "AvatarAnimationCalulate")]
    [InlineData("__VRKeyboardMenuController__", "VRKeyboardMenuController")]
    [InlineData("__CsvTool__", "CsvTool")]
    [InlineData("__Utility_FileUtility__", "Utility.FileUtility")]
    [InlineData("__Cloud_Render_CloudRender", "Cloud_Render.CloudRenderManager")]
    [InlineData("__Cloud_Render_UdpServer__", "Cloud_Render.UdpServer")]
    [InlineData("__Cloud_Render_WebSocketClient__", "Cloud_Render.WebSocketClient")]
    [InlineData("__NvVR_Debug_DebugManager__", "NvVR_Debug.DebugManager")]
    [InlineData("__Com_Message_", "Com.Message.C_WS_AVATAR")]
    [InlineData("__ILGenericDelegate__", "ILGenericDelegate")]
    [InlineData("__ILManager__LoadILAssembly_", "ILManager.LoadILAssembly")]
    [InlineData("__ILManager__LoadHotFixAssembly_", "ILManager.LoadHotFixAssembly")]
    [InlineData("__ILManager__LoadHotFixAssemblyBytes_", "ILManager.LoadHotFixAssemblyBytes")]
    [InlineData("__ILManager__LoadHotFixAssemblyBytesJit_", "ILManager.LoadHotFixAssemblyBytesJit")]
    [InlineData("__ILManager__OnHotFixLoaded_", "ILManager.OnHotFixLoaded")]
    [InlineData("__ILManager__RegisterAdapter_", "ILManager.RegisterAdapter")]
    [InlineData("__ILManager__LoadIntoNewDomain_", "ILManager.LoadIntoNewDomain")]
    public void The_classes_and_methods_without_slots_have_no_field(string prefix, string present)
    {
        // For "ILManager.LoadILAssembly" the dot is at 9, which gives the type "ILManager" and the
        // method after it. "CsvTool" has no dot, so the type lookup alone decides.
        var dot = present.LastIndexOf('.');
        var exists = Client.GetType(present) != null || (dot > 0 && Client.GetType(present[..dot])?.GetMethod(present[(dot + 1)..], Declared) != null);
        Assert.True(exists, present + " is not in the client");
        // The match is on the start of the name, so a prefix without closing underscores, such as
        // "__Cloud_Render_CloudRender", covers all classes whose names begin that way.
        Assert.DoesNotContain(PatchSlots.Fields, f => f.Name.StartsWith(prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_web_socket_back_end_keeps_its_slots_in_the_cloud_namespace()
    {
        var names = PatchSlots.Fields.Select(f => f.Name).ToList();
        foreach (var method in new[] { "GetCommand_Void", "Connect_String_Void", "SendMsg_String_Void", "MyWebSocket_OpenHandler_Void" })
            Assert.Contains("__Cloud_Render_CR_3DCatClient__" + method + "__Delegate", names);
        // The second half of the rule: no other class in this namespace may own a slot.
        Assert.DoesNotContain(names, n => n.StartsWith("__Cloud_Render_", StringComparison.Ordinal) && !n.StartsWith("__Cloud_Render_CR_3DCatClient__", StringComparison.Ordinal));
    }

    [Fact]
    public void The_split_helper_keeps_its_slots_in_the_debug_namespace()
    {
        var names = PatchSlots.Fields.Select(f => f.Name).ToList();
        // The fragments stop before the parameter types, so any overload satisfies them.
        foreach (var method in new[] { "GetCopyNum_", "SplitData_", "CombinationData_", "SendTestSplitMsg_" })
            Assert.Contains(names, n => n.StartsWith("__NvVR_Debug_SplitMsg__" + method, StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith("__NvVR_Debug_", StringComparison.Ordinal) && !n.StartsWith("__NvVR_Debug_SplitMsg__", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_slot_costs_no_allocation()
    {
        var forward = new Vector3(1, 0, 0);
        var timers = new TimerManager(() => 0, () => DateTime.UnixEpoch);
        // Made once out here, so that creating the delegate is not part of the measured calls.
        Action absent = () => { };
        void Calls()
        {
            GeneralTools.Vector3Cross(forward, forward);
            GeneralTools.Vector3Rotate(Quaternion.identity, forward);
            timers.hasTimer(absent);
            timers.update();
            timers.getTimer();
        }
        // A warm-up round, so that one-time allocations of the first run fall before the count is
        // taken.
        Calls();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Calls();
        // The counter belongs to this thread, so tests running elsewhere do not disturb it. The
        // match is exact: one small object in the 1000 rounds is enough to fail.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Joins namespace, enclosing types, method, parameter types and return type.
    /// OnBeginDrag(PointerEventData) on DllDragBase, returning void, gives
    /// "__DllDragBase__OnBeginDrag_PointerEventData_Void__Delegate".
    /// </summary>
    private static string SlotName(MethodInfo method)
    {
        var path = new List<string>();
        var type = method.DeclaringType!;
        // Walks from the type outwards and inserts at the front, so the outermost type comes
        // first; the namespace then goes before it.
        for (var t = type; t != null; t = t.DeclaringType)
            path.Insert(0, Simple(t));
        if (!string.IsNullOrEmpty(type.Namespace))
            path.InsertRange(0, type.Namespace.Split('.'));
        var parts = method.GetParameters().Select(p => Simple(p.ParameterType)).Append(Simple(method.ReturnType));
        return "__" + string.Join("_", path) + "__" + Clean(method.Name) + string.Concat(parts.Select(p => "_" + p)) + "__Delegate";
    }

    /// <summary>
    /// Single[] becomes "Single_arr_", and List`1 becomes "List", its type arguments dropped.
    /// </summary>
    private static string Simple(Type type) => type.IsArray ? Simple(type.GetElementType()!) + "_arr_" : Clean(type.Name.Split('`')[0]);

    private static string Clean(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c == '_' ? c : '_'));
}

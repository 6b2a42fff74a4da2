using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>The three script base classes against the script interface's ordered callback lists, and their patch slots.</summary>
public sealed class ScriptBaseClassTests
{
    /// <summary>Init, then the engine callbacks, in the order scripts and their adapters rely on.</summary>
    private static readonly (string Name, Type[] Parameters)[] Callbacks =
    [
        ("Init", []),
        ("Awake", []),
        ("Start", []),
        ("OnEnable", []),
        ("OnDisable", []),
        ("Update", []),
        ("FixedUpdate", []),
        ("LateUpdate", []),
        ("OnDestroy", []),
        ("OnAnimatorMove", []),
        ("Reset", []),
        ("OnAnimatorIK", [typeof(int)]),
        ("OnApplicationFocus", [typeof(bool)]),
        ("OnApplicationPause", [typeof(bool)]),
        ("OnApplicationQuit", []),
        ("OnAudioFilterRead", [typeof(float[]), typeof(int)]),
        ("OnBecameInvisible", []),
        ("OnBecameVisible", []),
        ("OnBeforeTransformParentChanged", []),
        ("OnCanvasGroupChanged", []),
        ("OnCollisionEnter", [typeof(Collision)]),
        ("OnCollisionEnter2D", [typeof(Collision2D)]),
        ("OnCollisionExit", [typeof(Collision)]),
        ("OnCollisionExit2D", [typeof(Collision2D)]),
        ("OnCollisionStay", [typeof(Collision)]),
        ("OnCollisionStay2D", [typeof(Collision2D)]),
        ("OnConnectedToServer", []),
        ("OnControllerColliderHit", [typeof(ControllerColliderHit)]),
        ("OnDrawGizmos", []),
        ("OnGUI", []),
        ("OnJointBreak", [typeof(float)]),
        ("OnJointBreak2D", [typeof(Joint2D)]),
        ("OnMouseDown", []),
        ("OnMouseDrag", []),
        ("OnMouseEnter", []),
        ("OnMouseExit", []),
        ("OnMouseOver", []),
        ("OnMouseUp", []),
        ("OnMouseUpAsButton", []),
        ("OnParticleCollision", [typeof(GameObject)]),
        ("OnParticleSystemStopped", []),
        ("OnParticleTrigger", []),
        ("OnPostRender", []),
        ("OnPreCull", []),
        ("OnPreRender", []),
        ("OnRectTransformDimensionsChange", []),
        ("OnRectTransformRemoved", []),
        ("OnRenderImage", [typeof(RenderTexture), typeof(RenderTexture)]),
        ("OnRenderObject", []),
        ("OnTransformChildrenChanged", []),
        ("OnTransformParentChanged", []),
        ("OnTriggerEnter", [typeof(Collider)]),
        ("OnTriggerEnter2D", [typeof(Collider2D)]),
        ("OnTriggerExit", [typeof(Collider)]),
        ("OnTriggerExit2D", [typeof(Collider2D)]),
        ("OnTriggerStay", [typeof(Collider)]),
        ("OnTriggerStay2D", [typeof(Collider2D)]),
        ("OnValidate", []),
        ("OnWillRenderObject", []),
        ("OnServerInitialized", []),
        ("OnDrawGizmosSelected", []),
    ];

    private static readonly (string Name, Type[] Parameters)[] Drag =
    [
        ("OnDrag", [typeof(PointerEventData)]),
        ("OnBeginDrag", [typeof(PointerEventData)]),
        ("OnEndDrag", [typeof(PointerEventData)]),
    ];

    public static TheoryData<Type, Type, string[]> Bases => new()
    {
        { typeof(HFGenerateBase), typeof(GeneralScriptBehaviour), Callbacks.Select(Shape).ToArray() },
        { typeof(HFGenerateBaseMsg), typeof(GeneralMsgBehaviour), Callbacks.Take(5).Append(("HandleMsg", [typeof(int), typeof(object)])).Concat(Callbacks.Skip(5)).Select(Shape).ToArray() },
        { typeof(HFDragBase), typeof(DragScriptBehavior), Callbacks.Concat(Drag).Select(Shape).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Bases))]
    public void Each_base_declares_its_host_and_the_virtuals_in_order_returning_nothing_with_empty_bodies(Type scriptBase, Type host, string[] expected)
    {
        Assert.Equal(typeof(object), scriptBase.BaseType);
        Assert.Equal(host, scriptBase.GetField("BaseMono")!.FieldType);
        var declared = scriptBase.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .OrderBy(m => m.MetadataToken).ToList();
        Assert.Equal(expected, declared.Select(m => Shape((m.Name, m.GetParameters().Select(p => p.ParameterType).ToArray()))));
        Assert.All(declared, m => Assert.True(m.IsVirtual && !m.IsFinal && m.ReturnType == typeof(void), m.Name));

        var instance = Activator.CreateInstance(scriptBase)!;
        Assert.Null(scriptBase.GetField("BaseMono")!.GetValue(instance));
        foreach (var m in declared)
            m.Invoke(instance, m.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray());
    }

    [Theory]
    [InlineData(typeof(HFGenerateBase), 0)]
    [InlineData(typeof(HFGenerateBaseMsg), 62)]
    [InlineData(typeof(HFDragBase), 64)]
    public void Only_the_message_and_drag_bases_have_a_patch_slot_per_virtual(Type scriptBase, int slots)
    {
        var prefix = "__" + scriptBase.Name + "__";
        Assert.Equal(slots, PatchSlots.Fields.Count(f => f.Name.StartsWith(prefix, StringComparison.Ordinal)));
        if (slots > 0)
        {
            Assert.Contains(PatchSlots.Fields, f => f.Name == prefix + "Init_Void__Delegate");
        }
        Assert.Contains(PatchSlots.Fields, f => f.Name == "__HFGenerateBaseMsg__HandleMsg_Int32_Object_Void__Delegate");
    }

    private static string Shape((string Name, Type[] Parameters) m) => m.Name + "(" + string.Join(", ", m.Parameters.Select(p => p.Name)) + ")";
}

using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// Binds an action's variable fields to its machine: a field whose variable carries a name stands for the machine's
/// variable of that name and kind, and is replaced by it; a field without a name is a constant of the action. Scene
/// descriptions store a bound field by name alone (<c>{"name": "ready"}</c>), so this is what makes the action and
/// the machine share one value.
/// </summary>
internal static class VsmBinding
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> Fields = new();

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context) => TypeCacheRelease.Remove(Fields, context);

    public static void Bind(VisualStateMachine fsm, VsmAction action)
    {
        foreach (var field in FieldsOf(action.GetType()))
        {
            switch (field.GetValue(action))
            {
                case VsmOwnerDefault owner when owner.gameObject is not null:
                    owner.gameObject = (VsmObject)Bound(fsm, action, field.Name, owner.gameObject);
                    break;
                case VsmVariable variable:
                    var bound = Bound(fsm, action, field.Name, variable);
                    if (!ReferenceEquals(bound, variable)) field.SetValue(action, bound);
                    break;
            }
        }
    }

    private static VsmVariable Bound(VisualStateMachine fsm, VsmAction action, string field, VsmVariable variable)
    {
        if (string.IsNullOrEmpty(variable.name)) return variable;
        if (fsm.variables.Find(variable.name, variable.GetType()) is { } shared) return shared;
        Debug.LogWarning($"{fsm.name} : {fsm.machineName} : {action.GetType().Name}.{field} names the {variable.GetType().Name} variable {variable.name}, which the machine does not have; the field keeps a value of its own", fsm);
        return variable;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetValue(type, static t =>
    {
        var found = new List<FieldInfo>();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = t; k is not null && k != typeof(VsmAction); k = k.BaseType)
        {
            foreach (var f in k.GetFields(declared))
            {
                if (f.IsInitOnly || (!f.IsPublic && !f.IsDefined(typeof(SerializeField)))) continue;
                if (typeof(VsmVariable).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(VsmOwnerDefault)) found.Add(f);
            }
        }
        return found.ToArray();
    });
}

using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// Deep copies for Instantiate. A GameObject is cloned with its whole subtree and every component; fields are
/// copied by the saved-state rule (public, or marked <see cref="SerializeField"/>, not <see cref="NonSerializedAttribute"/>,
/// not readonly), except that fields declared by engine classes are all copied (cameras, renderers and the like keep
/// their settings). References to objects and components inside the cloned subtree are remapped to the clones;
/// references outside it are kept. Arrays, lists and [Serializable] plain objects are copied; delegates are not.
/// The root clone is named after the original plus "(Clone)"; descendants keep their names, so paths still work.
/// </summary>
internal static class Cloner
{
    public const string CloneSuffix = "(Clone)";

    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Assembly EngineAssembly = typeof(Object).Assembly;
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context) =>
        TypeCacheRelease.Remove(FieldCache, context) + TypeCacheRelease.Remove(ActionFieldCache, context);

    internal static Object Clone(Object original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        switch (original)
        {
            case GameObject go:
                return CloneTree(go, parent, worldPositionStays, position, rotation);
            case Component c:
            {
                var rootClone = CloneTree(c.gameObject, parent, worldPositionStays, position, rotation);
                var index = c.gameObject.ComponentList.IndexOf(c);
                return rootClone.ComponentList[index];
            }
            default:
            {
                var copy = original.CloneAsset();
                copy.name = original.name + CloneSuffix;
                return copy;
            }
        }
    }

    private static GameObject CloneTree(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        ThreadGuard.AssertMainThread("Object.Instantiate");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        LifeCycle.HoldWaking();
        GameObject root;
        try
        {
            root = CreateShells(original, null, map, pairs);
            root.name = original.name + CloneSuffix;
            foreach (var (source, copy) in pairs)
            {
                if (source is Transform st) ((Transform)copy).CopyPose(st);
                CopyFields(source, copy, map);
            }
            var t = root.transform;
            if (parent is not null)
            {
                t.SetParent(parent, false);
                if (worldPositionStays && position is null)
                {
                    t.position = original.transform.position;
                    t.rotation = original.transform.rotation;
                }
            }
            else if (position is null)
            {
                t.position = original.transform.position;
                t.rotation = original.transform.rotation;
            }
            if (position is { } p) t.position = p;
            if (rotation is { } r) t.rotation = r;
            root.SetActive(original.activeSelf);
        }
        finally
        {
            LifeCycle.ReleaseWaking(Array.Empty<Transform>());
        }
        return root;
    }

    // Objects and components without field values yet, so that every reference inside the tree can be remapped.
    private static GameObject CreateShells(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var transformType = source.transform.GetType();
        var copy = transformType == typeof(Transform) ? new GameObject(source.name) : new GameObject(source.name, transformType);
        // Built inactive so nothing wakes half-copied; the final SetActive restores the original's flag.
        copy.SetActive(false);
        if (parent is not null) copy.transform.SetParent(parent, false);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.isStatic = source.isStatic;
        copy.hideFlags = source.hideFlags;
        map[source] = copy;
        map[source.transform] = copy.transform;
        pairs.Add((source.transform, copy.transform));
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = GameObject.CreateComponent(c.GetType(), copy);
            copy.ComponentList.Add(cc);
            GameObject.StructureChanged();
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.transform.Children)
        {
            var childCopy = CreateShells(child.gameObject, copy.transform, map, pairs);
            childCopy.SetActive(child.gameObject.activeSelf);
        }
        // Behaviours are attached once their fields are in place (see CopyFields), below.
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(copy, CopyValue(value, field.FieldType, map));
        }
        if (source is Behaviour sb && copy is Behaviour cb)
        {
            cb.SetEnabledSilently(sb.enabled);
            LifeCycle.Attach(cb);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Transform) && k != typeof(Component) && k != typeof(Object); k = k.BaseType)
        {
            var engineDeclared = k.Assembly == EngineAssembly;
            foreach (var f in k.GetFields(DeclaredInstance))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (engineDeclared || f.IsPublic || f.IsDefined(typeof(SerializeField))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                return map.TryGetValue(o, out var remapped) ? remapped : o;
            case string:
                return value;
        }
        if (value is VsmAction action) return CopyAction(action, map);
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal) return value;
        if (type.IsValueType)
        {
            // Structs of plain values copy by assignment; structs holding references get their fields remapped.
            return type.Namespace == "DranxVR.Engine" || IsPlainStruct(type) ? value : CopyObjectFields(value, type, map, boxedStruct: true);
        }
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), element, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, element, map));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            return CopyObjectFields(value, type, map, boxedStruct: false);
        }
        // Anything else (dictionaries, handles, services) is shared state, not saved state: the clone shares it.
        return value;
    }

    /// <summary>
    /// A state-machine action of the clone: made anew, so its run-time state (subscriptions, caches) is its own, with
    /// the saved fields copied. An action that cannot be made without arguments stays shared, as before.
    /// </summary>
    private static object CopyAction(VsmAction action, Dictionary<object, object> map)
    {
        if (map.TryGetValue(action, out var done)) return done;
        var type = action.GetType();
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not { } make) return action;
        var copy = make.Invoke(null);
        map[action] = copy;
        foreach (var f in ActionFieldCache.GetValue(type, static t => SavedActionFields(t)))
            f.SetValue(copy, CopyValue(f.GetValue(action), f.FieldType, map));
        return copy;
    }

    private static readonly ConditionalWeakTable<Type, FieldInfo[]> ActionFieldCache = new();

    private static FieldInfo[] SavedActionFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(VsmAction); k = k.BaseType)
        {
            foreach (var f in k.GetFields(DeclaredInstance))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeField))) list.Add(f);
            }
        }
        return list.ToArray();
    }

    private static bool IsPlainStruct(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !(f.FieldType.IsValueType && IsPlainStruct(f.FieldType))) return false;
        }
        return true;
    }

    private static object CopyObjectFields(object value, Type type, Dictionary<object, object> map, bool boxedStruct)
    {
        if (!boxedStruct && map.TryGetValue(value, out var done)) return done;
        var copy = boxedStruct ? value : RuntimeHelpers.GetUninitializedObject(type);
        if (!boxedStruct) map[value] = copy;
        for (var k = type; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (var f in k.GetFields(DeclaredInstance))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }
        }
        return copy;
    }
}

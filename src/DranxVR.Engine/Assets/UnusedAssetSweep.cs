using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>Marks a static field whose assets the unused-asset sweep may free anyway (a cache that reloads on demand).</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotAnAssetRootAttribute : Attribute
{
}

/// <summary>
/// Frees the textures, meshes, materials and clips nothing uses. Used means reachable from the scene graph (every
/// loaded scene and the persistent objects, inactive ones included), from a loaded archive, or from a static field
/// of the engine, or of the client or a registered script assembly where the type has no static initialiser,
/// through fields, arrays, the standard collections and delegate targets. Objects of other libraries are not
/// looked into. Assets flagged <see cref="HideFlags.DontUnloadUnusedAsset"/> are kept. Main-thread only.
/// </summary>
internal static class UnusedAssetSweep
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> Fields = new();

    /// <summary>Destroys the unused assets and returns how many.</summary>
    public static int Run()
    {
        var live = AssetTracker.Live();
        if (live.Count == 0) return 0;
        var marker = new Marker();
        foreach (var go in SceneGraph.AllObjects(includeInactive: true)) marker.Push(go);
        foreach (var archive in AssetArchive.GetAllLoadedAssetArchives()) marker.Push(archive);
        foreach (var assembly in RootAssemblies())
        {
            var engine = assembly == typeof(Object).Assembly;
            foreach (var type in TypesOf(assembly))
            {
                // Reading a static field runs its type's initialiser: the engine's are harmless, but another
                // assembly's type that was never used must not be started by a sweep, so those are skipped.
                if (type.ContainsGenericParameters || (!engine && type.TypeInitializer is not null)) continue;
                foreach (var field in type.GetFields(StaticFields))
                {
                    if (field.IsLiteral || field.IsDefined(typeof(NotAnAssetRootAttribute)) || !MayHoldReferences(field.FieldType)) continue;
                    object? value;
                    try
                    {
                        value = field.GetValue(null);
                    }
                    catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException)
                    {
                        continue;
                    }
                    marker.Push(value);
                }
            }
        }
        marker.Drain();
        var freed = 0;
        foreach (var asset in live)
        {
            if (marker.Used.Contains(asset) || (asset.hideFlags & HideFlags.DontUnloadUnusedAsset) != 0 || !asset.IsAlive()) continue;
            Object.DestroyImmediate(asset);
            freed++;
        }
        return freed;
    }

    private static IEnumerable<Assembly> RootAssemblies()
    {
        var engine = typeof(Object).Assembly;
        yield return engine;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != engine && !assembly.IsDynamic && DescriptionTypes.IsRegisteredAssembly(assembly)) yield return assembly;
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private static bool MayHoldReferences(Type type) =>
        !(type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal) || type == typeof(Type));

    private sealed class Marker
    {
        private readonly Stack<object> _work = new();
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<Object> Used = new(ReferenceEqualityComparer.Instance);

        public void Push(object? value)
        {
            if (value is null || !MayHoldReferences(value.GetType())) return;
            if (!value.GetType().IsValueType && !_seen.Add(value)) return;
            _work.Push(value);
        }

        public void Drain()
        {
            while (_work.TryPop(out var value)) Visit(value);
        }

        private void Visit(object value)
        {
            switch (value)
            {
                case Object o:
                    if (!o.IsAlive()) return;
                    if (AssetTracker.Sweepable(o)) Used.Add(o);
                    if (o is GameObject go)
                    {
                        foreach (var c in go.ComponentList) Push(c);
                        foreach (var child in go.transform.Children) Push(child.gameObject);
                    }
                    else if (o is Component c && c.Owner is { } owner)
                    {
                        Push(owner);
                    }
                    break;
                case Delegate d:
                    foreach (var single in d.GetInvocationList()) Push(single.Target);
                    return;
                case Array array:
                    if (!MayHoldReferences(array.GetType().GetElementType()!)) return;
                    foreach (var item in array) Push(item);
                    return;
                case IEnumerable items when IsStandardCollection(value.GetType()):
                    foreach (var item in items) Push(item);
                    return;
            }
            var type = value.GetType();
            if (!IsOurs(type) && !IsStandardPair(type)) return;
            foreach (var field in FieldsOf(type)) Push(field.GetValue(value));
        }

        // Only our own types and the plain collections are looked into: other libraries' objects (sockets, clients)
        // hold no assets, and enumerating arbitrary sequences could run their code.
        private static bool IsOurs(Type type) => type.Assembly == typeof(Object).Assembly || DescriptionTypes.IsRegisteredAssembly(type.Assembly);

        private static bool IsStandardCollection(Type type) =>
            type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent" or "System.Collections.ObjectModel" or "System.Collections";

        private static bool IsStandardPair(Type type) =>
            type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>) || type.Namespace == "System" && type.Name.StartsWith("ValueTuple", StringComparison.Ordinal));

        private static FieldInfo[] FieldsOf(Type type) => Fields.GetValue(type, static t =>
        {
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
            {
                foreach (var f in k.GetFields(InstanceFields))
                {
                    if (MayHoldReferences(f.FieldType)) list.Add(f);
                }
            }
            return list.ToArray();
        });
    }
}

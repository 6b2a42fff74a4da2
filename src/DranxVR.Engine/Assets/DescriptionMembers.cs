using System.Reflection;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// The members a description may set on a type: public fields and fields marked <see cref="SerializeField"/>
/// (not static, readonly or <see cref="NonSerializedAttribute"/>), and on the engine's own types also the public
/// settable properties, because engine components keep their state behind properties (a mesh filter's
/// sharedMesh, a camera's fieldOfView). Tables are kept per type without holding the type alive.
/// </summary>
internal sealed class DescriptionMembers
{
    private static readonly Assembly EngineAssembly = typeof(Object).Assembly;
    private static readonly ConditionalWeakTable<Type, DescriptionMembers> Cache = new();

    private readonly Dictionary<string, Member> _members = new(StringComparer.Ordinal);

    internal sealed class Member
    {
        public required Type Type;
        public required Action<object, object?> Set;
    }

    public static DescriptionMembers For(Type type) => Cache.GetValue(type, static t => new DescriptionMembers(t));

    public Member? Find(string name) => _members.GetValueOrDefault(name);

    private DescriptionMembers(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = type; k is not null && k != typeof(object) && k != typeof(Object) && k != typeof(Component) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (var field in k.GetFields(declared))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeField))) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                var f = field;
                _members.TryAdd(field.Name, new Member { Type = field.FieldType, Set = f.SetValue });
            }
            if (k.Assembly != EngineAssembly) continue;
            foreach (var property in k.GetProperties(declared))
            {
                if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }) continue;
                if (typeof(Delegate).IsAssignableFrom(property.PropertyType)) continue;
                var p = property;
                _members.TryAdd(property.Name, new Member { Type = property.PropertyType, Set = p.SetValue });
            }
        }
    }
}

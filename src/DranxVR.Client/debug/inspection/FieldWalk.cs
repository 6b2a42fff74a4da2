using System.Reflection;
using System.Runtime.CompilerServices;
using DranxVR.Foundation;

namespace NvVR_Debug;

/// <summary>The type information the component inspector walks: field groups by visibility and static-ness, kept per type.</summary>
public static class FieldWalk
{
    public const string Redacted = "***";

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    // Keyed weakly: a script domain's types go with their domain.
    private static readonly ConditionalWeakTable<Type, WalkField[][]> Groups = new();
    private static readonly ConditionalWeakTable<FieldInfo, object> Secrets = new();
    private static readonly object Yes = true, No = false;

    /// <summary>
    /// Non-public instance fields (inherited ones without what the type cannot see of its bases: their private
    /// fields and the internal fields of another assembly, such as the engine's own bookkeeping), public instance
    /// fields, then the non-public and public static fields the type itself declares: groups 1 to 4.
    /// </summary>
    public static WalkField[][] Of(Type type) => Groups.GetValue(type, static t =>
    [
        Walked(t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.DeclaringType == t || Visible(f, t))),
        Walked(t.GetFields(BindingFlags.Instance | BindingFlags.Public)),
        Walked(t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)),
        Walked(t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly)),
    ]);

    private static WalkField[] Walked(IEnumerable<FieldInfo> fields) => fields.Select(f => new WalkField(f, IsSecret(f))).ToArray();

    private static bool Visible(FieldInfo inherited, Type from) =>
        !(inherited.IsAssembly || inherited.IsFamilyAndAssembly) || inherited.DeclaringType!.Assembly == from.Assembly;

    /// <summary>Whether the field, or the property it backs, is marked <see cref="SecretAttribute"/>.</summary>
    public static bool IsSecret(FieldInfo field) => (bool)Secrets.GetValue(field, static f => f.IsDefined(typeof(SecretAttribute), true) ? Yes : No);

    /// <summary>The instance fields the script classes of the type declare: base script class first, each in declaration order.</summary>
    public static IEnumerable<FieldInfo> ScriptInstanceFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t.IsCollectible; t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken)) yield return f;
        }
    }

    /// <summary>The static fields the script class declares, in declaration order.</summary>
    public static IEnumerable<FieldInfo> ScriptStaticFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly).Where(f => !f.IsLiteral).OrderBy(f => f.MetadataToken);
}

/// <summary>One field of a walk, with whether it is a secret.</summary>
public readonly record struct WalkField(FieldInfo Field, bool Secret);

using System.Reflection;

namespace DranxVR.Testing.Scripting;

/// <summary>
/// The woven client's patch slots. The client never empties a slot once a script filled it, so a test that lets a
/// script fill slots empties them all afterwards; otherwise the replaced methods would stay replaced for every
/// later test of the process.
/// </summary>
public static class PatchSlots
{
    public static IReadOnlyList<FieldInfo> Fields { get; } =
        typeof(ILGenericDelegateName).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);

    public static IEnumerable<FieldInfo> Filled => Fields.Where(f => f.GetValue(null) != null);

    public static void Clear()
    {
        foreach (var field in Fields)
            field.SetValue(null, null);
    }
}

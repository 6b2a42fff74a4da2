using System.Collections.Frozen;
using System.Text;
using Com.Message;

namespace DranxVR.Protocol;

/// <summary>
/// Ties a room message class to its frame id: the class of an id is named from the id's
/// enumeration name (CMarkAdmin gives C_MARK_ADMIN). The room connection sends by class name,
/// so its name-to-id table comes from here rather than from a second copy of the rule.
/// </summary>
public static class RoomMessageIds
{
    private static readonly FrozenDictionary<string, int> IdsByClassName = BuildIdsByClassName();

    private static readonly FrozenDictionary<int, string> ClassNamesById =
        IdsByClassName.ToFrozenDictionary(pair => pair.Value, pair => pair.Key);

    /// <summary>Class name to id over every value of the id enumeration, InitNoUse (0) included.</summary>
    public static IReadOnlyDictionary<string, int> ByClassName => IdsByClassName;

    /// <summary>
    /// The class-name rule: from the second character on, an underscore goes before every capital
    /// A to Z, then everything is turned into capitals. Digits and small letters never start a word.
    /// </summary>
    public static string ConvertMsgName(string oldName)
    {
        if (string.IsNullOrEmpty(oldName)) return oldName ?? "";
        var name = new StringBuilder(oldName.Length + 8);
        name.Append(oldName[0]);
        for (var i = 1; i < oldName.Length; i++)
        {
            var c = oldName[i];
            if (c is >= 'A' and <= 'Z') name.Append('_');
            name.Append(c);
        }
        return name.ToString().ToUpperInvariant();
    }

    public static string ClassNameOf(MessageEnum.Types.MessageID id) =>
        ConvertMsgName(Enum.GetName(id) ?? "");

    public static bool TryGetId(string className, out int id) => IdsByClassName.TryGetValue(className, out id);

    public static bool TryGetClassName(int id, out string className) =>
        ClassNamesById.TryGetValue(id, out className!);

    private static FrozenDictionary<string, int> BuildIdsByClassName()
    {
        var ids = new Dictionary<string, int>();
        foreach (var id in Enum.GetValues<MessageEnum.Types.MessageID>())
        {
            ids[ClassNameOf(id)] = (int)id;
        }
        return ids.ToFrozenDictionary(StringComparer.Ordinal);
    }
}

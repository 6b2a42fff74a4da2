using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Google.Protobuf;

/// <summary>
/// Text forms of room messages for the receive handlers' logs. <see cref="Format"/> is what the
/// handlers log and is deliberately empty; <see cref="MessageToText"/> lists a message's wire fields
/// by the names of their storage ("name_"), in field-number order.
/// </summary>
public static class MessageDumper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> WireFieldsByType = new();

    public static string Format(IMessage? message) => "";

    public static string MessageToText(IMessage? message)
    {
        if (message == null) return "";
        var text = new System.Text.StringBuilder("{ ");
        foreach (var field in WireFieldsOf(message.GetType()))
        {
            text.Append(ObjectToText(field.FieldType, field.Name, field.GetValue(message)));
        }
        return text.Append('}').ToString();
    }

    public static string ObjectToText(Type fieldType, string fieldName, object? value)
    {
        string valueText;
        if (fieldType.Name.Contains("RepeatedField", StringComparison.Ordinal))
        {
            valueText = ArrayToText(value as IEnumerable);
            if (valueText.Length == 0) return "";
        }
        else if (fieldType.Namespace?.StartsWith("Com.Message", StringComparison.Ordinal) == true)
        {
            // An enumeration of the namespace is not a message: it has no text and drops its piece.
            valueText = MessageToText(value as IMessage);
            if (valueText.Length == 0) return "";
        }
        else
        {
            valueText = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
        return fieldName.Length == 0 ? valueText : string.Format(CultureInfo.InvariantCulture, "\"{0}\": {1}, ", fieldName, valueText);
    }

    public static string ArrayToText(IEnumerable? list)
    {
        if (list == null) return "";
        var text = new System.Text.StringBuilder();
        foreach (var element in list)
        {
            if (text.Length == 0) text.Append("[ ");
            text.Append(ObjectToText(element?.GetType() ?? typeof(object), "", element)).Append(", ");
        }
        return text.Length == 0 ? "" : text.Append(']').ToString();
    }

    // A wire field's storage is its name plus "_"; the matching FieldNumber constant gives the order.
    private static FieldInfo[] WireFieldsOf(Type type) => WireFieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<(int Number, FieldInfo Field)>();
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (!field.Name.EndsWith('_') || field.Name.StartsWith('_')) continue;
            var stem = field.Name[..^1];
            var constant = t.GetField(char.ToUpperInvariant(stem[0]) + stem[1..] + "FieldNumber", BindingFlags.Public | BindingFlags.Static);
            if (constant?.GetValue(null) is int number) fields.Add((number, field));
        }
        return fields.OrderBy(f => f.Number).Select(f => f.Field).ToArray();
    });
}

using System.Text;
using System.Text.Json;

namespace NuvariSDK;

/// <summary>The small JSON texts the logics post: one flat object, compact, members in the order given, null as JSON null.</summary>
internal static class SdkJson
{
    public static string Object(params (string Name, string? Value)[] members) => Write(writer =>
    {
        foreach (var (name, value) in members) Text(writer, name, value);
    });

    /// <summary>A text member; null as JSON null.</summary>
    public static void Text(Utf8JsonWriter writer, string name, string? value)
    {
        if (value is null) writer.WriteNull(name);
        else writer.WriteString(name, value);
    }

    public static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

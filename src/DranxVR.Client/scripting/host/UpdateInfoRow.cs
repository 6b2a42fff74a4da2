using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DranxVR.Scripting;

/// <summary>
/// The first row of an "ok" update-info reply, read whole before anything acts on it, so a reply that lacks a field
/// changes nothing. Every field is taken in its text form: the server sends numbers where texts are listed.
/// </summary>
public sealed record UpdateInfoRow
{
    public required string AppVersion { get; init; }
    public required string Id { get; init; }
    public required string ScriptVersion { get; init; }
    public required string ScriptPath { get; init; }
    public required Dictionary<string, string> Settings { get; init; }
    public required int Kind { get; init; }
    public required string Crypt { get; init; }
    public required string ScenePath { get; init; }
    public required string SceneVersion { get; init; }
    public required string Name { get; init; }
    public required string Intro { get; init; }
    public string Icon { get; init; } = "";
    public string Bundle { get; init; } = "";

    /// <summary>The assembly stamp: the package id followed directly by the assembly version.</summary>
    public string AssemblyStamp => Id + ScriptVersion;

    /// <summary>The scene stamp: the package id followed directly by the scene version.</summary>
    public string SceneStamp => Id + SceneVersion;

    /// <summary>Reads the row of <paramref name="reply"/>; <paramref name="missing"/> names the first field that is absent or unreadable.</summary>
    public static bool TryRead(JsonNode? reply, [NotNullWhen(true)] out UpdateInfoRow? row, out string missing)
    {
        row = null;
        var data = FirstRow(reply);
        missing = "data[0]";
        if (data is null) return false;
        string? Field(string name) => Text(data[name]);
        var required = new[]
        {
            "vr_version_version", "vr_updatescenes_id", "vr_updatescenes_scversion", "vr_updatescenes_scpath",
            "vr_updatescenes_setting", "vr_updatescenes_ckind", "vr_updatescenes_crypt", "vr_updatescenes_path",
            "vr_updatescenes_version", "vr_updatescenes_name", "vr_updatescenes_intro",
        };
        foreach (var name in required)
        {
            missing = "data[0]." + name;
            if (Field(name) is null) return false;
        }
        missing = "data[0].vr_updatescenes_ckind";
        if (!int.TryParse(Field("vr_updatescenes_ckind"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind)) return false;
        missing = "data[0].vr_updatescenes_setting";
        if (SettingMap(Field("vr_updatescenes_setting")!) is not { } settings) return false;
        missing = "";
        row = new UpdateInfoRow
        {
            AppVersion = Field("vr_version_version")!,
            Id = Field("vr_updatescenes_id")!,
            ScriptVersion = Field("vr_updatescenes_scversion")!,
            ScriptPath = Field("vr_updatescenes_scpath")!,
            Settings = settings,
            Kind = kind,
            Crypt = Field("vr_updatescenes_crypt")!,
            ScenePath = Field("vr_updatescenes_path")!,
            SceneVersion = Field("vr_updatescenes_version")!,
            Name = Field("vr_updatescenes_name")!,
            Intro = Field("vr_updatescenes_intro")!,
            Icon = Field("vr_updatescenes_icon") ?? "",
            Bundle = Field("vr_updatescenes_bundle") ?? "",
        };
        return true;
    }

    /// <summary>The newest version of a "noupdate" reply, or null when the row lacks it.</summary>
    public static string? NewestVersion(JsonNode? reply) => FirstRow(reply) is { } row ? Text(row["vr_version_version"]) : null;

    /// <summary>
    /// Parses outside JSON; a repeated property name is a JSON error here rather than an exception on first access,
    /// which would end the start-up routine that reads it.
    /// </summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, null, new JsonDocumentOptions { AllowDuplicateProperties = false });

    /// <summary>A string value as it is, any other value as its JSON text; null for an absent or null value.</summary>
    public static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    private static JsonObject? FirstRow(JsonNode? reply) =>
        reply is JsonObject obj && obj["data"] is JsonArray { Count: > 0 } rows ? rows[0] as JsonObject : null;

    private static Dictionary<string, string>? SettingMap(string text)
    {
        try
        {
            if (Parse(text) is not JsonObject map) return null;
            return map.ToDictionary(p => p.Key, p => Text(p.Value) ?? "");
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

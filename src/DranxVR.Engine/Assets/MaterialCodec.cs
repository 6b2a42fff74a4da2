/*
 * Turns the bytes of an archive's material entry into a Material in two steps, so that parsing and
 * object creation can happen at different times. Parse checks the JSON, converts every known
 * member through JsonValues and keeps the results in a private instance as plain values, which
 * outlive the JSON document. Create then looks up the shader and puts those values on a new
 * Material, asking the caller's function for each texture by asset name. Malformed content ends
 * Parse with an ArchiveFormatException, while unknown members and textures that are not found only
 * log a warning.
 */
using System.Text.Json;

namespace DranxVR.Engine;

/// <summary>
/// The archive's material entry, JSON: "shader" (a name), "renderQueue", "colors" (property to colour),
/// "floats" (property to number), "textures" (property to the asset name of a texture of the same archive),
/// "mainTextureOffset" and "mainTextureScale" ([x, y]) and "keywords". Every member is optional.
/// Parsing is safe on any thread; the material itself is made on the main thread.
/// </summary>
internal sealed class MaterialCodec
{
    /// <summary>
    /// Stays at the default name when the entry has no "shader" member, so Create has a name to
    /// look up in either case.
    /// </summary>
    private string _shader = Shader.DefaultName;
    /// <summary>
    /// Null means the entry did not set it, and Create then leaves the new material's own value
    /// alone. The offset and scale below follow the same rule.
    /// </summary>
    private int? _renderQueue;
    /// <summary>
    /// Lists keep document order and repeated names, so a property given twice is passed to the
    /// material twice, the later value last.
    /// </summary>
    private readonly List<(string Name, Color Value)> _colors = new();
    private readonly List<(string Name, float Value)> _floats = new();
    private readonly List<(string Name, string Asset)> _textures = new();
    private readonly List<string> _keywords = new();
    private Vector2? _offset;
    private Vector2? _scale;

    /// <summary>
    /// A valid entry needs only three levels (root object, "colors" object, number array), so 8
    /// leaves room, and deeper nesting fails as a JsonException. Comments and trailing commas are
    /// accepted here and in JsonValues.HoldsOnlyValidText alike; if only this parser took them,
    /// that check would stop at the first one and pass the rest unread.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static MaterialCodec Parse(byte[] json, string materialName)
    {
        try
        {
            // Everything kept must be copied out before the document is disposed at the end of the
            // try block; a stored JsonElement would then be unusable.
            using var document = JsonDocument.Parse(json, Options);
            // Comes after the parse, because the check counts unreadable JSON as valid, and before
            // any name or text is taken, because bad UTF-8 would otherwise surface as an
            // InvalidOperationException, which the catch below does not convert.
            if (!JsonValues.HoldsOnlyValidText(json)) throw new ArchiveFormatException("The material " + materialName + " holds text that is not valid UTF-8.");
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ArchiveFormatException("A material entry must be a JSON object.");
            var codec = new MaterialCodec();
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                // Names match exactly, including case. A repeated single-valued member such as
                // "shader" overwrites the earlier one, while repeated groups add to their lists.
                switch (member.Name)
                {
                    case "shader":
                        codec._shader = JsonValues.String(value, "shader");
                        break;
                    case "renderQueue":
                        // The cast drops any fraction, so 2450.9 becomes 2450.
                        codec._renderQueue = (int)JsonValues.Float(value, "renderQueue");
                        break;
                    case "colors":
                        foreach (var c in Members(value, "colors")) codec._colors.Add((c.Name, JsonValues.Color(c.Value, c.Name)));
                        break;
                    case "floats":
                        foreach (var f in Members(value, "floats")) codec._floats.Add((f.Name, JsonValues.Float(f.Value, f.Name)));
                        break;
                    case "textures":
                        foreach (var t in Members(value, "textures")) codec._textures.Add((t.Name, JsonValues.String(t.Value, t.Name)));
                        break;
                    case "keywords":
                        if (value.ValueKind != JsonValueKind.Array) throw new ArchiveFormatException("keywords must be an array of texts.");
                        foreach (var k in value.EnumerateArray()) codec._keywords.Add(JsonValues.String(k, "keyword"));
                        break;
                    case "mainTextureOffset":
                        codec._offset = JsonValues.Vector2(value, "mainTextureOffset");
                        break;
                    case "mainTextureScale":
                        codec._scale = JsonValues.Vector2(value, "mainTextureScale");
                        break;
                    default:
                        Debug.LogWarning($"Material {materialName}: the member \"{member.Name}\" is not known and is skipped.");
                        break;
                }
            }
            return codec;
        }
        catch (JsonException e)
        {
            throw new ArchiveFormatException("The material " + materialName + " is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Checks the kind first because EnumerateObject throws InvalidOperationException on anything
    /// but an object, and that would escape Parse unconverted.
    /// </summary>
    private static JsonElement.ObjectEnumerator Members(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Object
            ? value.EnumerateObject()
            : throw new ArchiveFormatException(what + " must be an object of named values.");

    /// <summary>The material; a texture the archive cannot give is logged and left empty.</summary>
    public Material Create(string materialName, Func<string, Texture?> texture)
    {
        var material = new Material(Shader.Find(_shader)) { name = materialName };
        if (_renderQueue is { } queue) material.renderQueue = queue;
        foreach (var (property, value) in _colors) material.SetColor(property, value);
        foreach (var (property, value) in _floats) material.SetFloat(property, value);
        foreach (var (property, asset) in _textures)
        {
            var found = texture(asset);
            // A missing texture does not stop the material: the warning names it, and the property
            // is still set with the empty result.
            if (!found) Debug.LogWarning($"Material {materialName}: the texture {asset} for {property} is not in the archive.");
            material.SetTexture(property, found);
        }
        foreach (var keyword in _keywords) material.EnableKeyword(keyword);
        if (_offset is { } offset) material.mainTextureOffset = offset;
        if (_scale is { } scale) material.mainTextureScale = scale;
        return material;
    }
}

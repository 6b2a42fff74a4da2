/*
 * Keeps a surface's settings in separate tables for colours, floats and textures, keyed by
 * case-sensitive name, with a set of keywords beside them. The color and mainTexture shorthands go
 * through those same tables, so both routes see one value. Drawing reads albedoColor and
 * albedoTexture, which choose between two property names on each read. Copying a material fills
 * new tables but shares the shader and texture objects.
 */
namespace DranxVR.Engine;

/// <summary>
/// Surface settings as named properties. Drawing reads the albedo from "_Color" (else "_BaseColor") and
/// its texture from "_MainTex" (else "_BaseMap"); every other property is kept for scripts but not drawn.
/// Main-thread only.
/// </summary>
public sealed class Material : Object
{
    public const string ColorProperty = "_Color";
    public const string BaseColorProperty = "_BaseColor";
    public const string MainTextureProperty = "_MainTex";
    public const string BaseMapProperty = "_BaseMap";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    /// <summary>
    /// Tells a "_Color" that was set from the white the constructor stores. The table holds
    /// "_Color" either way, so without this flag "_BaseColor" could never be chosen.
    /// </summary>
    private bool _colorAssigned;

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader ? shader.name : "";
        // Bypasses SetColor so the flag stays false: setting only "_BaseColor" to red then draws
        // red, until "_Color" is set too.
        _colors[ColorProperty] = Color.white;
    }

    /// <summary>A copy of another material's shader and properties.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader { get; set; }

    public int renderQueue { get; set; } = 2000;

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 mainTextureOffset { get; set; } = Vector2.zero;
    public Vector2 mainTextureScale { get; set; } = Vector2.one;

    /// <summary>
    /// Reading gives a new array, so editing it changes nothing here; setting replaces the whole
    /// set, and null empties it.
    /// </summary>
    public string[] shaderKeywords
    {
        get => _keywords.ToArray();
        set
        {
            _keywords.Clear();
            foreach (var keyword in value ?? []) _keywords.Add(keyword);
        }
    }

    /// <summary>
    /// A texture name set to null still counts as present, though GetTexture returns null for it.
    /// </summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : default;
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == ColorProperty) _colorAssigned = true;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>
    /// Integers share the float table: a stored 2.7 reads as 2, and 16777217 comes back as
    /// 16777216.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetInt(string name, int value) => SetFloat(name, value);

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) && t ? t : null;
    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// Replaces rather than merges: names only this material had are gone afterwards. Shader and
    /// name stay as they were.
    /// </summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
        _keywords.Clear();
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var k in source._keywords) _keywords.Add(k);
        // Must travel with the colours, or a stale true would draw the copied default white
        // instead of the source's "_BaseColor".
        _colorAssigned = source._colorAssigned;
        renderQueue = source.renderQueue;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
    }

    // The property tables are changed in place, so a copy gets its own.
    internal override Object CloneAsset() => new Material(this);

    /// <summary>The colour drawing uses: "_Color", or "_BaseColor" when only that one was ever set.</summary>
    internal Color albedoColor =>
        !_colorAssigned && _colors.TryGetValue(BaseColorProperty, out var baseColor) ? baseColor : color;

    /// <summary>The texture drawing uses: "_MainTex", else "_BaseMap".</summary>
    internal Texture? albedoTexture => GetTexture(MainTextureProperty) ?? GetTexture(BaseMapProperty);
}

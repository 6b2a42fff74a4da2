namespace DranxVR.Engine;

/// <summary>
/// A shader by name. Drawing knows one lit shader; the name is kept so scripts and archives can read and
/// compare it, and an unknown name still gives a usable shader.
/// </summary>
public sealed class Shader : Object
{
    public const string DefaultName = "Standard";

    private Shader(string shaderName) => name = shaderName;

    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    /// <summary>The shader with this name, created on first use.</summary>
    public static Shader Find(string name)
    {
        if (ByName.TryGetValue(name, out var shader) && shader) return shader;
        shader = new Shader(name);
        ByName[name] = shader;
        return shader;
    }
}

namespace DranxVR.Engine;

/// <summary>
/// How the bytes of an import are read. A GLB is known by its header whatever was asked; bytes asked to be a GLB
/// that are not one are refused.
/// </summary>
public enum GltfFormat
{
    Auto = 0,
    Glb = 1,
    Gltf = 2,
}

/// <summary>Settings of one glTF import; the defaults import everything as the file describes it.</summary>
public sealed class GltfImportOptions
{
    public GltfFormat Format { get; set; } = GltfFormat.Auto;

    /// <summary>Every key of every clip holds its value until the next, whatever the file says (avatar models).</summary>
    public bool StepInterpolation { get; set; }

    /// <summary>Whether the file's animations become clips.</summary>
    public bool ImportClips { get; set; } = true;

    /// <summary>The root object's name; null names it after the file (without its extension).</summary>
    public string? RootName { get; set; }
}

/// <summary>A glTF file that cannot be imported: damaged, over a limit, or naming a resource it may not read.</summary>
public sealed class GltfImportException : Exception
{
    public GltfImportException(string message)
        : base(message)
    {
    }

    public GltfImportException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>The end of an asynchronous import: the root (null on failure), its clips, the error text and the caller's four values.</summary>
public delegate void GltfImportCompletion(GameObject? root, AnimationClip[] clips, string? error, object? value1, object? value2, object? value3, object? value4);

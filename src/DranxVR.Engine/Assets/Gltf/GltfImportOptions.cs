namespace DranxVR.Engine;

/// <summary>How the bytes of an import are read: by the file's extension or header, or as one of the two forms.</summary>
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

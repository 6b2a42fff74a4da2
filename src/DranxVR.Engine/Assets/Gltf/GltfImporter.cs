namespace DranxVR.Engine;

/// <summary>
/// Imports GLB and glTF files into the scene: a root object named after the file, holding the file's scene with
/// node names and local poses kept exactly, in the engine's left-handed space; skins and morph targets as
/// <see cref="SkinnedMeshRenderer"/>s whose blend shapes reach their full effect at weight 1; one
/// <see cref="AnimationClip"/> per animation, its curves keyed by node path below the root. The clips are handed
/// back, not attached: the caller decides what plays them.
/// A ".gltf" may name its buffers and pictures by relative URI beside it or embed them; nothing else is read.
/// The synchronous imports throw <see cref="GltfImportException"/> for a file they cannot import; the asynchronous
/// ones read on a worker, build on the main thread and complete in a later frame, with an error text instead.
/// </summary>
public static class GltfImporter
{
    private static readonly GltfImportOptions Defaults = new();

    public static GameObject Import(string path, GltfImportOptions? options = null) => Import(path, options, out _);

    public static GameObject Import(string path, GltfImportOptions? options, out AnimationClip[] clips)
    {
        ThreadGuard.AssertMainThread("GltfImporter.Import");
        var o = options ?? Defaults;
        (var root, clips) = GltfBuilder.Build(GltfReader.ReadFile(path, o), null, o.RootName);
        return root;
    }

    /// <summary>Imports a file held in memory; it can read no files beside it, so only embedded resources load.</summary>
    public static GameObject Import(byte[] bytes, string name, GltfImportOptions? options = null) => Import(bytes, name, options, out _);

    public static GameObject Import(byte[] bytes, string name, GltfImportOptions? options, out AnimationClip[] clips)
    {
        ThreadGuard.AssertMainThread("GltfImporter.Import");
        ArgumentNullException.ThrowIfNull(bytes);
        var o = options ?? Defaults;
        (var root, clips) = GltfBuilder.Build(GltfReader.Read(bytes, name, o.Format, null, o), null, o.RootName);
        return root;
    }

    /// <summary>
    /// Imports a file in the background. <paramref name="progress"/> (main thread, may be null) sees 0 at the start,
    /// 0.5 once the file is read and 1 before <paramref name="completion"/>, which gets the four values back as given.
    /// </summary>
    public static void ImportAsync(string path, GltfImportOptions? options, Action<float>? progress, GltfImportCompletion completion,
        object? value1 = null, object? value2 = null, object? value3 = null, object? value4 = null)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var o = options ?? Defaults;
        Start(() => GltfReader.ReadFile(path, o), o.RootName, progress, completion, (value1, value2, value3, value4));
    }

    public static void ImportAsync(byte[] bytes, string name, GltfImportOptions? options, Action<float>? progress, GltfImportCompletion completion,
        object? value1 = null, object? value2 = null, object? value3 = null, object? value4 = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(completion);
        var o = options ?? Defaults;
        Start(() => GltfReader.Read(bytes, name, o.Format, null, o), o.RootName, progress, completion, (value1, value2, value3, value4));
    }

    private static void Start(Func<GltfData> read, string? rootName, Action<float>? progress, GltfImportCompletion completion,
        (object?, object?, object?, object?) values)
    {
        var startFrame = Time.frameCount;
        Report(progress, 0f);
        Task.Run(() =>
        {
            GltfData? data = null;
            string? error = null;
            try
            {
                data = read();
            }
            catch (Exception e)
            {
                error = e is GltfImportException ? e.Message : "The glTF file cannot be read: " + e.Message;
            }
            MainThread.Enqueue(() => Finish(data, rootName, error, startFrame, progress, completion, values));
        });
    }

    private static void Finish(GltfData? data, string? rootName, string? error, int startFrame, Action<float>? progress, GltfImportCompletion completion,
        (object?, object?, object?, object?) values)
    {
        // A read that beat the frame still completes in a later one: queued again now, it runs in the next drain.
        if (Time.frameCount == startFrame)
        {
            MainThread.Enqueue(() => Finish(data, rootName, error, startFrame, progress, completion, values));
            return;
        }
        Report(progress, 0.5f);
        GameObject? root = null;
        AnimationClip[] clips = [];
        if (data is not null)
        {
            try
            {
                (root, clips) = GltfBuilder.Build(data, null, rootName);
            }
            catch (Exception e)
            {
                error = e.Message;
                root = null;
                clips = [];
            }
        }
        if (error is not null) Debug.LogWarning(error);
        Report(progress, 1f);
        try
        {
            completion(root, clips, error, values.Item1, values.Item2, values.Item3, values.Item4);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Report(Action<float>? progress, float value)
    {
        if (progress is null) return;
        try
        {
            progress(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>An archive's model asset, read on whatever thread reads the archive.</summary>
    internal static GltfData ReadModelAsset(byte[] bytes, string name) => GltfReader.Read(bytes, name, GltfFormat.Auto, null, Defaults);

    /// <summary>An archive's model asset as a template in the archive's store (a prefab: instantiate it to use it).</summary>
    internal static GameObject BuildTemplate(GltfData data, SceneData templates, string name)
    {
        var (root, clips) = GltfBuilder.Build(data, templates, name);
        if (clips.Length == 0) return root;
        var animation = root.AddComponent<Animation>()!;
        foreach (var clip in clips) animation.AddClip(clip, clip.name);
        animation.clip = clips[0];
        return root;
    }
}

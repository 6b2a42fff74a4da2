namespace DranxVR.Engine;

public sealed partial class AssetArchive
{
    /// <summary>Textures larger than this on either side are refused from their header, before decoding.</summary>
    public const int MaxTextureSize = 8192;

    /// <summary>
    /// Turns a model asset (a glTF binary) into objects in place of the glTF importer, which otherwise makes each
    /// model a prefab (a template to instantiate, its clips on a legacy <see cref="Animation"/> of the root).
    /// </summary>
    public static Func<byte[], string, Object?>? ModelImporter { get; set; }

    // Every way a name may be asked for (full name, without extension, file name, file name without extension),
    // ignoring case, to the assets that answer to it in manifest order.
    private readonly Dictionary<string, List<int>> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, Object> _loaded = new();
    private readonly HashSet<int> _building = new();

    // Entries whose reading or decoding failed, with the reason and the entry cap then in force: asked for again,
    // they fail with the same reason instead of being read again (unless the cap has changed). Main thread only.
    private readonly Dictionary<int, (string Reason, long Cap)> _failed = new();

    // Pictures decoded on a worker ahead of a scene build, and the faults met there; taken by the build on the main
    // thread, the rest dropped after it.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Decoded> _ahead = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Exception> _aheadFaults = new();
    private SceneData? _templates;

    private void BuildLookup()
    {
        var assets = Manifest.assets;
        for (var i = 0; i < assets.Count; i++)
        {
            var full = assets[i].name;
            var file = full[(full.LastIndexOf('/') + 1)..];
            foreach (var key in new[] { full, WithoutExtension(full), file, WithoutExtension(file) })
            {
                if (!_byName.TryGetValue(key, out var list)) _byName[key] = list = new List<int>(1);
                if (!list.Contains(i)) list.Add(i);
            }
        }
    }

    private static string WithoutExtension(string name)
    {
        var slash = name.LastIndexOf('/');
        var dot = name.LastIndexOf('.');
        return dot > slash + 1 ? name[..dot] : name;
    }

    /// <summary>The name an asset object gets: its file name without extension, as written.</summary>
    private static string DisplayName(ArchiveAssetEntry asset) => WithoutExtension(asset.name[(asset.name.LastIndexOf('/') + 1)..]);

    /// <summary>True when an asset answers to <paramref name="assetName"/> (see <see cref="LoadAsset(string, Type)"/>).</summary>
    public bool Contains(string assetName) => !IsDestroyed && _byName.ContainsKey(assetName ?? "");

    public Object? LoadAsset(string assetName) => LoadAsset(assetName, typeof(Object));

    public T? LoadAsset<T>(string assetName)
        where T : Object => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>
    /// The asset that answers to <paramref name="assetName"/> (its full name, the name without extension, or its file
    /// name with or without extension, in any case) and fits <paramref name="type"/>, the first in manifest order;
    /// null when there is none or it cannot be read (logged). Loading an asset twice gives the same object while
    /// it lives. A prefab is its template, inactive and outside every scene: clone it with Instantiate. Asking a
    /// prefab for a component type gives that component of its root.
    /// </summary>
    public Object? LoadAsset(string assetName, Type type)
    {
        if (!CheckLoaded("LoadAsset")) return null;
        var index = Find(assetName, type);
        return index < 0 ? null : Fit(Get(index, null), type);
    }

    public AssetArchiveRequest LoadAssetAsync(string assetName) => LoadAssetAsync(assetName, typeof(Object));

    public AssetArchiveRequest LoadAssetAsync<T>(string assetName)
        where T : Object => LoadAssetAsync(assetName, typeof(T));

    /// <summary>
    /// As <see cref="LoadAsset(string, Type)"/>, with reading and decoding on a worker and the object made on the
    /// main thread; the request completes in a later frame, with null on failure, and never hangs.
    /// </summary>
    public AssetArchiveRequest LoadAssetAsync(string assetName, Type type)
    {
        var request = new AssetArchiveRequest();
        var index = CheckLoaded("LoadAssetAsync") ? Find(assetName, type) : -1;
        var generation = Generation;
        if (index < 0 || (_loaded.TryGetValue(index, out var ready) && ready.IsAlive()) || HasFailed(index))
        {
            MainThread.Enqueue(() => request.Finish(index < 0 || generation != Generation ? null : Fit(Get(index, null), type)));
            return request;
        }
        var asset = Manifest.assets[index];
        var maxEntryBytes = MaxEntryBytes;
        request.SetProgress(0.05f);
        Task.Run(() =>
        {
            Decoded? decoded = null;
            Exception? fault = null;
            try
            {
                decoded = Decode(asset, _reader.Read(asset.entry, maxEntryBytes));
            }
            catch (Exception e)
            {
                fault = e;
            }
            MainThread.Enqueue(() =>
            {
                if (generation != Generation || IsDestroyed)
                {
                    decoded?.Dispose();
                    request.Finish(null);
                    return;
                }
                request.SetProgress(0.9f);
                if (fault is not null)
                {
                    Remember(index, fault, maxEntryBytes);
                    LogAssetFault(asset, fault.Message);
                    request.Finish(null);
                    return;
                }
                request.Finish(Fit(Get(index, decoded), type));
            });
        });
        return request;
    }

    /// <summary>
    /// The manifest name of <paramref name="asset"/> when this archive made it and it lives; null otherwise. Lets a
    /// reader of an asset find what the archive holds beside it (a detached signature, say).
    /// </summary>
    public string? AssetNameOf(Object? asset)
    {
        if (IsDestroyed || !asset.IsAlive()) return null;
        foreach (var (index, loaded) in _loaded)
        {
            if (ReferenceEquals(loaded, asset)) return Manifest.assets[index].name;
        }
        return null;
    }

    /// <summary>The loaded archive that made <paramref name="asset"/>, with the asset's manifest name; null when none did.</summary>
    public static AssetArchive? OwnerOf(Object? asset, out string assetName)
    {
        foreach (var archive in Loaded)
        {
            if (archive.AssetNameOf(asset) is { } found)
            {
                assetName = found;
                return archive;
            }
        }
        assetName = "";
        return null;
    }

    public Object[] LoadAllAssets() => LoadAllAssets(typeof(Object));

    public T[] LoadAllAssets<T>()
        where T : Object => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>Every asset that fits <paramref name="type"/>, in manifest order; those that cannot be read are logged and left out.</summary>
    public Object[] LoadAllAssets(Type type)
    {
        if (!CheckLoaded("LoadAllAssets")) return [];
        var result = new List<Object>();
        for (var i = 0; i < Manifest.assets.Count; i++)
        {
            if (!KindFits(Manifest.assets[i].type, type)) continue;
            if (Fit(Get(i, null), type) is { } asset) result.Add(asset);
        }
        return result.ToArray();
    }

    private bool CheckLoaded(string operation)
    {
        if (!IsDestroyed) return true;
        Debug.LogError($"{operation} on the archive {name}, which is unloaded.");
        return false;
    }

    private int Find(string assetName, Type type)
    {
        if (assetName is null || !_byName.TryGetValue(assetName, out var candidates)) return -1;
        foreach (var i in candidates)
        {
            if (KindFits(Manifest.assets[i].type, type)) return i;
        }
        return -1;
    }

    private static bool KindFits(string kind, Type type)
    {
        if (type == typeof(Object)) return true;
        var made = kind switch
        {
            ArchiveAssetKind.Texture => typeof(Texture2D),
            ArchiveAssetKind.Material => typeof(Material),
            ArchiveAssetKind.Mesh => typeof(Mesh),
            ArchiveAssetKind.Prefab => typeof(GameObject),
            ArchiveAssetKind.Model => typeof(GameObject),
            _ => typeof(TextAsset),
        };
        return type.IsAssignableFrom(made) || (made == typeof(GameObject) && typeof(Component).IsAssignableFrom(type));
    }

    private static Object? Fit(Object? asset, Type type) =>
        asset is null ? null
        : type.IsInstanceOfType(asset) ? asset
        : asset is GameObject go && typeof(Component).IsAssignableFrom(type) ? go.GetComponent(type)
        : null;

    /// <summary>The asset at <paramref name="index"/>: the one made before while it lives, else made now (from <paramref name="decoded"/> when a worker read it).</summary>
    private Object? Get(int index, Decoded? decoded)
    {
        if (_loaded.TryGetValue(index, out var existing) && existing.IsAlive())
        {
            decoded?.Dispose();
            return existing;
        }
        var asset = Manifest.assets[index];
        if (decoded is null && HasFailed(index))
        {
            LogAssetFault(asset, _failed[index].Reason);
            return null;
        }
        if (decoded is null && _aheadFaults.TryRemove(index, out var aheadFault))
        {
            Remember(index, aheadFault, MaxEntryBytes);
            LogAssetFault(asset, aheadFault.Message);
            return null;
        }
        if (!_building.Add(index))
        {
            Debug.LogError($"The asset {asset.name} of the archive {name} refers to itself; the inner reference stays empty.");
            decoded?.Dispose();
            return null;
        }
        if (decoded is null) _ahead.TryRemove(index, out decoded);
        try
        {
            if (decoded is null)
            {
                var cap = MaxEntryBytes;
                try
                {
                    decoded = Decode(asset, _reader.Read(asset.entry, cap));
                }
                catch (Exception e)
                {
                    Remember(index, e, cap);
                    throw;
                }
            }
            var made = Create(asset, decoded);
            if (made is null) return null;
            _loaded[index] = made;
            return made;
        }
        catch (Exception e)
        {
            LogAssetFault(asset, e.Message);
            return null;
        }
        finally
        {
            decoded?.Dispose();
            _building.Remove(index);
        }
    }

    private bool HasFailed(int index) => _failed.TryGetValue(index, out var failure) && failure.Cap == MaxEntryBytes;

    // A file that could not be read this time (a caller's stream, a disk) may read the next time.
    private void Remember(int index, Exception e, long cap)
    {
        if (e is not IOException) _failed[index] = (e.Message, cap);
    }

    private void LogAssetFault(ArchiveAssetEntry asset, string reason) =>
        Debug.LogError($"The asset {asset.name} of the archive {name} cannot be loaded: {reason}");

    /// <summary>What a worker can do without the main thread: the entry decoded as far as plain data goes.</summary>
    private sealed class Decoded : IDisposable
    {
        public byte[] Bytes = [];
        public (int Width, int Height, byte[] Rgba)? Pixels;
        public Mesh? Mesh;
        public MaterialCodec? Material;
        public SceneDescription? Description;
        public GltfData? Model;

        public void Dispose() => Description?.Dispose();
    }

    private static Decoded Decode(ArchiveAssetEntry asset, byte[] bytes)
    {
        var decoded = new Decoded { Bytes = bytes };
        switch (asset.type)
        {
            case ArchiveAssetKind.Texture:
                if (!ImageCodec.TryDecode(bytes, MaxTextureSize, out var width, out var height, out var rgba, out var error)) throw new ArchiveFormatException(error);
                decoded.Pixels = (width, height, rgba);
                break;
            case ArchiveAssetKind.Mesh:
                decoded.Mesh = MeshCodec.Read(bytes, DisplayName(asset));
                break;
            case ArchiveAssetKind.Material:
                decoded.Material = MaterialCodec.Parse(bytes, DisplayName(asset));
                break;
            case ArchiveAssetKind.Prefab:
                decoded.Description = SceneDescription.Parse(bytes, "prefab " + asset.name);
                var roots = decoded.Description.ObjectCount;
                if (roots != 1)
                {
                    decoded.Dispose();
                    throw new ArchiveFormatException($"a prefab holds one root object, not {roots}");
                }
                break;
            case ArchiveAssetKind.Model when ModelImporter is null:
                decoded.Model = GltfImporter.ReadModelAsset(bytes, DisplayName(asset));
                break;
        }
        return decoded;
    }

    // Main thread: the engine object from the decoded entry.
    private Object? Create(ArchiveAssetEntry asset, Decoded decoded)
    {
        var displayName = DisplayName(asset);
        switch (asset.type)
        {
            case ArchiveAssetKind.Texture:
                var (width, height, rgba) = decoded.Pixels!.Value;
                var texture = new Texture2D(0, 0) { name = displayName };
                texture.AdoptPixels(width, height, rgba);
                return texture;
            case ArchiveAssetKind.Mesh:
                return decoded.Mesh;
            case ArchiveAssetKind.Material:
                return decoded.Material!.Create(displayName, texture => LoadAsset(texture, typeof(Texture)) as Texture);
            case ArchiveAssetKind.Prefab:
                var root = decoded.Description!.Build(Templates(), this)[0];
                if (!HasNameMember(decoded.Description)) root.name = displayName;
                return root;
            case ArchiveAssetKind.Model when ModelImporter is { } importer:
                return importer(decoded.Bytes, displayName);
            case ArchiveAssetKind.Model:
                return GltfImporter.BuildTemplate(decoded.Model!, Templates(), displayName);
            default:
                return new TextAsset(decoded.Bytes, displayName);
        }
    }

    private SceneData Templates() =>
        _templates ??= new SceneData(name + " prefabs", "", persistent: false) { HoldsTemplates = true, IsLoaded = false };

    private static bool HasNameMember(SceneDescription description) =>
        description.Objects[0].ValueKind == System.Text.Json.JsonValueKind.Object && description.Objects[0].TryGetProperty("name", out _);

    /// <summary>Builds one of this archive's scenes into the scene being loaded (the scene manager's builder).</summary>
    private void BuildScene(SceneDescription description)
    {
        try
        {
            using (description)
            {
                description.Build(SceneGraph.Active, this);
            }
        }
        finally
        {
            DropDecodedAhead();
        }
    }

    /// <summary>Decodes on a worker every picture of the archive that is neither made nor known to fail; main thread.</summary>
    private Task DecodePicturesAhead()
    {
        var pending = new List<(int Index, ArchiveAssetEntry Asset)>();
        for (var i = 0; i < Manifest.assets.Count; i++)
        {
            var asset = Manifest.assets[i];
            if (asset.type != ArchiveAssetKind.Texture || HasFailed(i) || _ahead.ContainsKey(i)) continue;
            if (_loaded.TryGetValue(i, out var made) && made.IsAlive()) continue;
            pending.Add((i, asset));
        }
        if (pending.Count == 0) return Task.CompletedTask;
        var cap = MaxEntryBytes;
        return Task.Run(() =>
        {
            foreach (var (index, asset) in pending)
            {
                if (IsDestroyed) return;
                try
                {
                    var decoded = Decode(asset, _reader.Read(asset.entry, cap));
                    decoded.Bytes = [];
                    _ahead[index] = decoded;
                }
                catch (Exception e)
                {
                    _aheadFaults[index] = e;
                }
            }
        });
    }

    private void DropDecodedAhead()
    {
        _ahead.Clear();
        _aheadFaults.Clear();
    }

    /// <summary>Reads and parses a scene's description, or logs why it cannot be and gives null.</summary>
    private SceneDescription? ReadScene(ArchiveSceneEntry scene)
    {
        try
        {
            return SceneDescription.Parse(_reader.Read(scene.entry, MaxEntryBytes), "scene " + scene.path);
        }
        catch (Exception e)
        {
            Debug.LogError($"The scene {scene.path} of the archive {name} cannot be read: {e.Message}");
            return null;
        }
    }

    private void DestroyLoadedAssets()
    {
        foreach (var asset in _loaded.Values.ToArray()) DestroyImmediate(asset);
        if (_templates is null) return;
        foreach (var root in _templates.Roots.ToArray()) DestroyImmediate(root.gameObject);
    }

    private void ForgetLoadedAssets()
    {
        DropDecodedAhead();
        _loaded.Clear();
        _templates = null;
    }

    /// <summary>Streams one zip entry through <paramref name="buffer"/> without keeping it (the read benchmark's path).</summary>
    internal long CopyEntry(string entry, Stream destination, byte[] buffer) => _reader.CopyTo(entry, destination, buffer);

    /// <summary>The assets made so far (live ones), for the unused-asset sweep, which counts them as used.</summary>
    internal IEnumerable<Object> LoadedAssets => _loaded.Values.Where(a => a.IsAlive());
}

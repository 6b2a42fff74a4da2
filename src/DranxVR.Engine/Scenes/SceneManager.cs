namespace DranxVR.Engine;

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

/// <summary>
/// Scenes by name. A scene is built by a builder registered in code (the built-ins "Start", "Loading" and "SceneMain"
/// start empty until the client registers its own) or by a scene source added later (archives).
/// A single-mode load destroys every object that is not persistent (OnDisable, OnDestroy), builds the new scene with
/// waking held back, then wakes it in hierarchy order (Awake, OnEnable), raises <see cref="sceneLoaded"/>, and the
/// Starts follow before the first Update. Loads happen at a frame start: LoadScene at the next one, LoadSceneAsync one
/// frame later (the old scene runs meanwhile). An unknown name logs an error and completes as failed.
/// </summary>
public static class SceneManager
{
    public static readonly string[] BuiltInScenes = ["Start", "Loading", "SceneMain"];

    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly List<Func<string, Action?>> Sources = new();

    // Work a source has done on a worker before its scene is built (an archive decoding its pictures); an
    // asynchronous load waits for it.
    private static readonly List<Func<string, Task?>> Preparers = new();
    private static readonly List<PendingLoad> Pending = new();

    private sealed class PendingLoad
    {
        public required string Name;
        public required LoadSceneMode Mode;
        public required AsyncOperation Operation;
        public int FramesToWait;
        public bool Prepares;
        public Task? Preparing;
        public Action? Builder;
    }

    static SceneManager()
    {
        FrameStepHooks.SceneLoads = RunPendingLoads;
        RegisterBuiltIns();
    }

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    public static event Action<Scene, Scene>? activeSceneChanged;

    public static int sceneCount => SceneGraph.Loaded.Count;

    public static Scene GetActiveScene() => new(SceneGraph.Active);

    public static Scene GetSceneAt(int index) => new(SceneGraph.Loaded[index]);

    public static Scene GetSceneByName(string name) => new(SceneGraph.Loaded.Find(s => s.Name == name));

    public static bool SetActiveScene(Scene scene)
    {
        if (scene.Data is null || !SceneGraph.Loaded.Contains(scene.Data)) return false;
        var old = SceneGraph.Active;
        SceneGraph.Active = scene.Data;
        if (!ReferenceEquals(old, scene.Data)) RaiseActiveChanged(new Scene(old), scene);
        return true;
    }

    internal static int ReleaseHandlers(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        sceneLoaded = LoadContextMembership.Without(sceneLoaded, context, ref removed);
        sceneUnloaded = LoadContextMembership.Without(sceneUnloaded, context, ref removed);
        activeSceneChanged = LoadContextMembership.Without(activeSceneChanged, context, ref removed);
        if (Sources.Count > 0) removed += Sources.RemoveAll(s => s.LivesIn(context));
        List<string>? doomed = null;
        foreach (var (name, builder) in Builders)
        {
            if (builder.LivesIn(context)) (doomed ??= new List<string>()).Add(name);
        }
        if (doomed is null) return removed;
        foreach (var name in doomed) Builders.Remove(name);
        return removed + doomed.Count;
    }

    /// <summary>The pseudo-scene that holds the persistent roots (for the debug inspector).</summary>
    public static Scene persistentScene => new(SceneGraph.Persistent);

    /// <summary>Registers (or replaces) the code that builds a scene; the builder creates its objects in the new, active scene.</summary>
    public static void RegisterScene(string name, Action builder) => Builders[name] = builder;

    /// <summary>Adds a lookup tried after the builders (archives register their scenes this way); it returns null for names it does not know.</summary>
    public static void AddSceneSource(Func<string, Action?> source) => Sources.Add(source);

    public static void RemoveSceneSource(Func<string, Action?> source) => Sources.Remove(source);

    /// <summary>
    /// Adds work to do off the main thread before a scene is built: for a scene it knows, <paramref name="preparer"/>
    /// starts the work and gives its task (null for any other), and an asynchronous load of that scene switches only
    /// once the task has ended. Synchronous loads do not wait for it.
    /// </summary>
    internal static void AddScenePreparer(Func<string, Task?> preparer) => Preparers.Add(preparer);

    internal static void RemoveScenePreparer(Func<string, Task?> preparer) => Preparers.Remove(preparer);

    private static Task? Prepare(string name)
    {
        foreach (var preparer in Preparers.ToArray())
        {
            try
            {
                if (preparer(name) is { } work) return work;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return null;
    }

    public static bool CanLoad(string name) => Resolve(name) is not null;

    /// <summary>Whether code registered a builder for the name: such a scene is built by it, whatever archive holds a scene of that name.</summary>
    public static bool HasBuilder(string name) => Builders.ContainsKey(name);

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Queue(sceneName, mode, framesToWait: 0);

    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Queue(sceneName, mode, framesToWait: 1);

    /// <summary>Unloads an additive scene at the next frame start; the last loaded scene cannot go.</summary>
    public static AsyncOperation UnloadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation();
        var data = SceneGraph.Loaded.Find(s => s.Name == sceneName);
        if (data is null || SceneGraph.Loaded.Count < 2)
        {
            Debug.LogError("Scene '" + sceneName + "' cannot be unloaded");
            op.Complete(false);
            return op;
        }
        MainThread.Enqueue(() =>
        {
            Unload(data);
            if (ReferenceEquals(SceneGraph.Active, data)) SetActiveScene(new Scene(SceneGraph.Loaded[0]));
            op.Complete(true);
        });
        return op;
    }

    private static AsyncOperation Queue(string name, LoadSceneMode mode, int framesToWait)
    {
        var op = new AsyncOperation();
        Pending.Add(new PendingLoad { Name = name, Mode = mode, Operation = op, FramesToWait = framesToWait, Prepares = framesToWait > 0 });
        return op;
    }

    private static Action? Resolve(string name)
    {
        if (Builders.TryGetValue(name, out var builder)) return builder;
        foreach (var source in Sources.ToArray())
        {
            try
            {
                if (source(name) is { } found) return found;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return null;
    }

    // Frame-start step: loads that are due switch now, the others advance their progress.
    private static void RunPendingLoads()
    {
        if (Pending.Count == 0) return;
        // A load waiting for its preparation holds those queued after it, so scenes still switch in the order asked.
        var held = false;
        foreach (var load in Pending.ToArray())
        {
            if (load.Prepares)
            {
                load.Prepares = false;
                load.Preparing = Prepare(load.Name);
            }
            if (load.FramesToWait > 0)
            {
                load.FramesToWait--;
                load.Operation.SetProgress(0.5f);
                continue;
            }
            if (!load.Operation.allowSceneActivation)
            {
                load.Operation.SetProgress(0.9f);
                continue;
            }
            if (held) continue;
            // Found as soon as the load is due, so a scene that cannot be had fails then, whatever is being prepared.
            var builder = load.Builder ??= Resolve(load.Name);
            if (builder is null)
            {
                Pending.Remove(load);
                Debug.LogError("Scene '" + load.Name + "' couldn't be loaded: no builder or archive provides it");
                load.Operation.Complete(false);
                continue;
            }
            if (load.Preparing is { IsCompleted: false })
            {
                load.Operation.SetProgress(0.6f);
                held = true;
                continue;
            }
            Pending.Remove(load);
            Switch(load.Name, load.Mode, builder);
            load.Operation.Complete(true);
        }
    }

    private static void Switch(string name, LoadSceneMode mode, Action builder)
    {
        var oldActive = SceneGraph.Active;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in SceneGraph.Loaded.ToArray()) Unload(scene);
        }
        var data = new SceneData(name, name) { BuildIndex = Array.IndexOf(BuiltInScenes, name) };
        SceneGraph.Loaded.Add(data);
        // New objects go to the scene being built; an additive load gives the active scene back afterwards.
        SceneGraph.Active = data;
        LifeCycle.HoldWaking();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            if (mode == LoadSceneMode.Additive && SceneGraph.Loaded.Contains(oldActive)) SceneGraph.Active = oldActive;
            LifeCycle.ReleaseWaking(data.Roots.ToArray());
        }
        var loaded = new Scene(data);
        var handlers = sceneLoaded;
        if (handlers is not null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene, LoadSceneMode>)d)(loaded, mode);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        if (!ReferenceEquals(oldActive, SceneGraph.Active)) RaiseActiveChanged(new Scene(oldActive), GetActiveScene());
    }

    private static void Unload(SceneData scene)
    {
        foreach (var root in scene.Roots.ToArray()) Object.DestroyImmediate(root.gameObject);
        scene.IsLoaded = false;
        SceneGraph.Loaded.Remove(scene);
        var handlers = sceneUnloaded;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)d)(new Scene(scene));
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void RaiseActiveChanged(Scene from, Scene to)
    {
        var handlers = activeSceneChanged;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, Scene>)d)(from, to);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void RegisterBuiltIns()
    {
        foreach (var name in BuiltInScenes) Builders[name] = static () => { };
    }

    internal static void Reset()
    {
        Builders.Clear();
        Sources.Clear();
        Preparers.Clear();
        Pending.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        RegisterBuiltIns();
    }
}

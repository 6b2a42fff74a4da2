using System.Reflection;
using System.Runtime.Loader;
using DranxVR.Engine;
using DranxVR.Scripting;
using Object = DranxVR.Engine.Object;

/// <summary>
/// The guarded engine bindings of the scene script domains, which keep scene scripts away from the program's
/// persistent objects: adding components to them, copying objects into their trees, re-parenting under them,
/// detaching their children and destroying them is refused with an error line. The scene hosts install the bindings
/// of four engine classes before the main domain's are laid beneath, and the engine's guard hooks refuse those
/// operations exactly to callers whose domain holds the guarded entries; the main domain and native code are never
/// checked. No security boundary: a script can reach anything by reflection.
/// </summary>
[NoPatchSlots]
public static class DllCLRBindings
{
    /// <summary>The kind of a guarded operation, which picks the refusal text.</summary>
    public enum ObjectOpration
    {
        None = 0,
        Delete = 1,
        Modified = 2,
    }

    /// <summary>Persistent objects refused by name, whatever their tree.</summary>
    public static readonly List<string> blackTransformList =
    [
        "_WsAvatarsRoot", "_GlbRoot", "_GlbSceneRoot", "_GlbObjRoot", TweenRunner.ObjectName, MessageDispatcher.RootName, "Dispatcher",
    ];

    /// <summary>Persistent roots whose trees stay open to scene scripts.</summary>
    public static readonly List<string> whiteTransformRootList = ["_WsAvatarsRoot", "_GlbRoot"];

    private const string ModifiedText = "The fixed object of the main project cannot be modified ! function : ";
    private const string DeletedText = "The fixed object of the main project cannot be deleted ! function : ";

    /// <summary>
    /// Enters the four binding sets into the domain's method redirections, in their order; the first call also puts
    /// the scene script guard in force in the engine, unless another guard was set.
    /// </summary>
    public static void Initialize(ScriptDomain domain)
    {
        ArgumentNullException.ThrowIfNull(domain);
        OperationGuard.Current ??= SceneScriptGuard.Instance;
        domain.RegisterBindingSets(SetNames, static scene => scene.Bindings.MethodRedirections.RegisterAll(SetEntries.Value));
    }

    private static readonly string[] SetNames =
        [nameof(DllObjectBinding), nameof(DllSceneObjectBinding), nameof(DllTransformBinding), nameof(DllApplicationBinding)];

    // The four sets' entries in one table, in their order (a later set's entry wins), made once: every scene domain
    // takes the same entries, and a new domain's empty table then copies them whole instead of hashing each again.
    private static readonly Lazy<ScriptBindingTable<MethodBase, Delegate>> SetEntries = new(() =>
    {
        var table = new ScriptBindingTable<MethodBase, Delegate>();
        foreach (var entries in new[] { DllObjectBinding.Entries.Value, DllSceneObjectBinding.Entries.Value, DllTransformBinding.Entries.Value, DllApplicationBinding.Entries.Value })
            foreach (var (method, entry) in entries) table.Register(method, entry);
        return table;
    });

    public static void Shutdown(ScriptDomain domain)
    {
    }

    /// <summary>
    /// True when the operation on <paramref name="obj"/> is refused, and then logged. Only scene objects are protected;
    /// a component counts as its scene object, so a script cannot strip the program's components off its persistent objects.
    /// </summary>
    public static bool CheckHasDontDestroyComponentInParent(Object? obj, ObjectOpration kind, string operationName)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c when c.IsAlive() => c.gameObject,
            _ => null,
        };
        if (!go.IsAlive()) return false;
        if (blackTransformList.Contains(go!.name))
        {
            // Names on the first list always log the modification text.
            ShowLogByType(ObjectOpration.Modified, operationName);
            return true;
        }
        return CheckHasDontDestroyComponent(go, kind, operationName);
    }

    /// <summary>True, and logged, when the root of the object's tree carries the persistence marker and is not one of the open roots.</summary>
    public static bool CheckHasDontDestroyComponent(GameObject sceneObject, ObjectOpration kind, string operationName)
    {
        if (!RootIsFixed(sceneObject)) return false;
        ShowLogByType(kind, operationName);
        return true;
    }

    public static void ShowLogByType(ObjectOpration kind, string operationName)
    {
        switch (kind)
        {
            case ObjectOpration.Modified:
                Debug.LogError(ModifiedText + operationName);
                break;
            case ObjectOpration.Delete:
                Debug.LogError(DeletedText + operationName);
                break;
        }
    }

    /// <summary>Whether the domain's method redirections hold the guarded entries (its own or shared ones).</summary>
    public static bool IsGuarded(ScriptDomain domain) =>
        domain.TryGetRedirection(GuardedBindings.Destroy, out var entry) && GuardedBindings.IsGuarded(entry);

    /// <summary>The engine's full name of a method: namespace, class and method joined by dots.</summary>
    public static string OperationName(MethodBase method) => method.DeclaringType!.Namespace + "." + method.DeclaringType.Name + "." + method.Name;

    private static bool IsFixed(GameObject go) => blackTransformList.Contains(go.name) || RootIsFixed(go);

    // Only the root counts: a marker below it is not looked at.
    private static bool RootIsFixed(GameObject go)
    {
        var root = go.transform.root;
        var rootObject = root.gameObject;
        if (whiteTransformRootList.Contains(rootObject.name)) return false;
        return rootObject.GetComponent<DonotDesroyController>() is not null;
    }

    /// <summary>
    /// The engine's guard while scene domains exist. Asking whether an object is protected costs two list look-ups and
    /// a walk to the root; the caller is looked at only for protected objects.
    /// </summary>
    private sealed class SceneScriptGuard : IOperationGuard
    {
        public static readonly SceneScriptGuard Instance = new();

        public bool IsProtected(GameObject target) => IsFixed(target);

        public bool Refuses(GuardedOperation operation, GameObject target, Assembly caller)
        {
            if (!IsCheckedCaller(caller, operation)) return false;
            var (kind, name) = GuardedBindings.Describe(operation);
            return CheckHasDontDestroyComponentInParent(target, kind, name);
        }

        // A scene domain whose tables hold the guarded entry of that operation; the main domain's never do.
        private static bool IsCheckedCaller(Assembly caller, GuardedOperation operation)
        {
            if (!caller.IsCollectible) return false;
            var domain = ScriptDomain.Of(AssemblyLoadContext.GetLoadContext(caller));
            return domain is not null && domain.TryGetRedirection(GuardedBindings.EngineMethod(operation), out var entry) && GuardedBindings.IsGuarded(entry);
        }
    }
}

/*
 * Runs eleven engine operations that add, copy, destroy, reparent or detach objects, and checks
 * that each is either carried out silently or refused with one exact error line. The same C#
 * source is compiled twice, once as a scene script and once as a main-domain script, while
 * NativeRun repeats its operations in the test's own code. Each test loads the domains it needs,
 * then calls RunFrom per operation; that method builds a target through Target, makes the call by
 * the chosen route and judges the outcome from the object's state and the log. The rig supplies
 * engine, log and domains, and its disposal resets the script host's class-wide values for the
 * next case.
 */
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>
/// The engine's guarded operations called from a scene script (directly, in tail position, from a fully optimized
/// release build, and through a virtual hook the engine's host calls), from native code and from a main-domain
/// script, on protected and open targets: refused with the exact line, or done.
/// </summary>
public sealed class SceneScriptGuardTests : IDisposable
{
    // Every operation sits in tail position in a tiny method the optimizer may inline into Run.
    private const string Operations = """
        using System.Runtime.CompilerServices;
        using DranxVR.Engine;
        using Object = DranxVR.Engine.Object;
        namespace Dll_Project
        {
            public static class DllMain
            {
                public static void Main()
                {
                }
            }

            public static class Ops
            {
                public static Component? AddType(GameObject g) => g.AddComponent(typeof(HFExtralData));
                public static HFExtralData? AddT(GameObject g) => g.AddComponent<HFExtralData>();
                public static GameObject? Copy(GameObject o, Transform? p) => Object.Instantiate(o, Vector3.zero, Quaternion.identity, p);
                public static void Destroy(Object? o) => Object.Destroy(o);
                public static void DestroyLater(Object? o) => Object.Destroy(o, 0f);
                public static void DestroyNow(Object? o) => Object.DestroyImmediate(o);
                public static void DestroyNowAssets(Object? o) => Object.DestroyImmediate(o, false);
                public static void Parent(Transform t, Transform? p) { t.parent = p; }
                public static void SetParent(Transform t, Transform? p) => t.SetParent(p);
                public static void SetParentStays(Transform t, Transform? p) => t.SetParent(p, false);
                public static void Detach(Transform t) => t.DetachChildren();

                [MethodImpl(MethodImplOptions.AggressiveOptimization)]
                public static object? Run(string op, Object? target, GameObject mover)
                {
                    var go = target as GameObject ?? (target as Component)?.gameObject;
                    var t = go?.transform;
                    switch (op)
                    {
                        case "AddType": return AddType(go!);
                        case "AddT": return AddT(go!);
                        case "Copy": return Copy(mover, t);
                        case "Destroy": Destroy(target); return null;
                        case "DestroyLater": DestroyLater(target); return null;
                        case "DestroyNow": DestroyNow(target); return null;
                        case "DestroyNowAssets": DestroyNowAssets(target); return null;
                        case "Parent": Parent(mover.transform, t); return null;
                        case "SetParent": SetParent(mover.transform, t); return null;
                        case "SetParentStays": SetParentStays(mover.transform, t); return null;
                        default: Detach(t!); return null;
                    }
                }
            }

            public class Hook : DllGenerateBase
            {
                public static string Op = "";
                public static Object? Target;
                public static GameObject? Mover;
                public static object? Result;

                public override void Update() => Result = Ops.Run(Op, Target, Mover!);
            }
        }
        """;

    /// <summary>
    /// Compiled once for the class and loaded anew by each test that needs it. Optimizing matters
    /// here: without it the small tail-position methods would keep their own frames, and the guard
    /// would not be tried against inlining.
    /// </summary>
    private static readonly ScriptAssembly SceneScript = ScriptAssemblyBuilder.Compile(Operations, "Dll_Project_guard", optimize: true);
    /// <summary>
    /// The replacement changes the namespace inside the source, so the operations sit in
    /// HotFix_Project.Ops; RunFrom has to look them up under that name for the main domain.
    /// </summary>
    private static readonly ScriptAssembly MainScript = ScriptAssemblyBuilder.Compile(Operations.Replace("Dll_Project", "HotFix_Project"), "HotFix_Project", optimize: true);

    /// <summary>
    /// Both texts end right before the function name, which the test appends from FullName. A
    /// refused "Parent", for example, gives this text followed by
    /// "DranxVR.Engine.Transform.set_parent".
    /// </summary>
    private const string Modified = "The fixed object of the main project cannot be modified ! function : ";
    private const string Deleted = "The fixed object of the main project cannot be deleted ! function : ";

    /// <summary>
    /// These names are the switch labels of the script's Run, of NativeRun and of the checks in
    /// RunFrom. "Detach" is reached through the default branch in both Run and NativeRun, so a
    /// misspelled name would detach children instead of failing as unknown.
    /// </summary>
    private static readonly string[] AllOps =
        ["AddType", "AddT", "Copy", "Destroy", "DestroyLater", "DestroyNow", "DestroyNowAssets", "Parent", "SetParent", "SetParentStays", "Detach"];

    /// <summary>
    /// Also decides, through IsDestroy, which refusal text is expected and that success means a
    /// dead target.
    /// </summary>
    private static readonly string[] DestroyOps = ["Destroy", "DestroyLater", "DestroyNow", "DestroyNowAssets"];
    /// <summary>
    /// The operations that still make sense with a null target: it serves as the new parent, and
    /// null stands for the scene root.
    /// </summary>
    private static readonly string[] ParentOps = ["Copy", "Parent", "SetParent", "SetParentStays"];

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every row of a theory starts
    /// with its own rig and a reset script host.
    /// </summary>
    private readonly SceneHostRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
    }

    // Target kinds: what is built, which operations apply, and whether a scene script is refused (with which text: "name" always the
    // modification text, "kind" the operation's).
    [Theory]
    [InlineData("blackName", "all", "name")]
    [InlineData("GameManager", "all", "kind")]
    [InlineData("avatarChild", "all", "")]
    [InlineData("avatarRoot", "all", "name")]
    [InlineData("markedTree", "all", "kind")]
    [InlineData("markerBelowRoot", "all", "")]
    [InlineData("component", "destroy", "kind")]
    [InlineData("null", "parent", "")]
    public void A_scene_script_is_refused_on_protected_targets_with_the_exact_line_and_done_elsewhere(string kind, string ops, string refusal)
    {
        // Loading fills DllManager.scriptDomain, which the next line reads, so the order matters.
        DllManager.LoadHotFixAssembly2(SceneScript.Assembly, SceneScript.Symbols);
        var domain = DllManager.scriptDomain!;
        // Mismatches are collected rather than asserted one by one, so a single run names each
        // operation and route that went wrong.
        var failures = new List<string>();
        foreach (var op in OpsOf(ops))
        {
            // "direct" enters the script by a reflection call to Ops.Run, "hook" by a virtual
            // Update called on a script object. Both must lead to the same outcome.
            foreach (var via in new[] { "direct", "hook" })
            {
                var outcome = RunFrom(via, domain, kind, op);
                // "name" expects the modification text even for a destroy, "kind" picks the text
                // by operation. So "Destroy" on blackName expects Modified plus
                // "DranxVR.Engine.Object.Destroy", on markedTree Deleted plus the same name, while
                // "Copy" expects Modified under either word.
                var expected = refusal.Length == 0 ? "done" : "refused: " + (refusal == "name" || !IsDestroy(op) ? Modified : Deleted) + FullName(op);
                if (outcome != expected) failures.Add(op + " " + via + ": " + outcome);
            }
        }
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("native")]
    [InlineData("main")]
    public void Native_code_and_a_main_domain_script_are_never_checked_while_a_scene_domain_is_guarded(string caller)
    {
        // The scene script is loaded although it makes no call here: its presence is what puts a
        // guarded domain beside the other callers.
        DllManager.LoadHotFixAssembly2(SceneScript.Assembly, SceneScript.Symbols);
        var main = caller == "main" ? _rig.Scripts.LoadMain(MainScript) : null;
        var failures = new List<string>();
        // Three kinds whose operations are refused to a scene script in the theory above, so
        // "done" here can be put down to the caller and not to an open target.
        foreach (var kind in new[] { "blackName", "markedTree", "component" })
        {
            // The component target comes without a child to detach, and the scene theory too tries
            // it with the destroy operations alone.
            foreach (var op in kind == "component" ? DestroyOps : AllOps)
            {
                var outcome = RunFrom(main is null ? "native" : "direct", main, kind, op);
                if (outcome != "done") failures.Add(kind + " " + op + ": " + outcome);
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void A_scene_domain_without_the_guarded_entries_is_not_checked()
    {
        // The same assembly on a target that refuses "Destroy" after LoadHotFixAssembly2. Here the
        // domain comes straight from the rig, and the operation goes through, so the refusal hangs
        // on how the domain was set up and not on the script's code.
        var bare = _rig.Scripts.NewDomain(SceneScript);
        Assert.Equal("done", RunFrom("direct", bare, "markedTree", "Destroy"));
    }

    [Fact]
    public void The_guarded_operations_keep_their_callers_from_being_inlined_or_tail_called()
    {
        // The runtime neither inlines nor tail-calls out of a method at a call to one carrying
        // RequireSecObject, so the calling script method keeps its stack frame. NoInlining does
        // the same for the guarded method itself. Dropping either flag from one of these methods
        // fails the test under that method's name.
        foreach (var method in new[]
                 {
                     GuardedBindings.AddComponentType, GuardedBindings.AddComponentGeneric, GuardedBindings.Instantiate, GuardedBindings.Destroy,
                     GuardedBindings.DestroyDelayed, GuardedBindings.DestroyImmediate, GuardedBindings.DestroyImmediateAssets, GuardedBindings.ParentSetter,
                     GuardedBindings.SetParent, GuardedBindings.SetParentStays, GuardedBindings.DetachChildren,
                 })
        {
            Assert.True(method.Attributes.HasFlag(System.Reflection.MethodAttributes.RequireSecObject), method.Name);
            Assert.True(method.MethodImplementationFlags.HasFlag(System.Reflection.MethodImplAttributes.NoInlining), method.Name);
        }
    }

    /// <summary>
    /// "all", like any other word without its own arm, selects the full list.
    /// </summary>
    private static IEnumerable<string> OpsOf(string ops) => ops switch
    {
        "destroy" => DestroyOps,
        "parent" => ParentOps,
        _ => AllOps,
    };

    private static bool IsDestroy(string op) => DestroyOps.Contains(op);

    /// <summary>
    /// The name that ends the refusal line. Overloads share one name, so "Destroy" and
    /// "DestroyLater" expect the same line, and the property assignment appears as its setter,
    /// set_parent. The last arm serves both SetParent forms.
    /// </summary>
    private static string FullName(string op) => op switch
    {
        "AddType" or "AddT" => "DranxVR.Engine.GameObject.AddComponent",
        "Copy" => "DranxVR.Engine.Object.Instantiate",
        "Destroy" or "DestroyLater" => "DranxVR.Engine.Object.Destroy",
        "DestroyNow" or "DestroyNowAssets" => "DranxVR.Engine.Object.DestroyImmediate",
        "Parent" => "DranxVR.Engine.Transform.set_parent",
        "Detach" => "DranxVR.Engine.Transform.DetachChildren",
        _ => "DranxVR.Engine.Transform.SetParent",
    };

    // Builds the target fresh, runs the operation from the caller and reads back whether it took effect and what it logged.
    private string RunFrom(string via, ScriptDomain? domain, string kind, string op)
    {
        // The target is built before the error count is taken, so whatever its construction logs
        // is not charged to the operation.
        var target = Target(kind, out var child);
        var mover = new GameObject("mover");
        // The mover starts below a holder so that a move to the scene root can be seen. Without
        // it, its parent would already be null and a refused "SetParent" with a null target would
        // pass as done.
        mover.transform.SetParent(new GameObject("holder").transform);
        // The rig's log grows through the whole loop of a test, so the lines of this operation are
        // those past this count.
        var before = _rig.Errors.Count;
        object? result;
        switch (via)
        {
            case "native":
                result = NativeRun(op, target, mover);
                break;
            case "hook":
                var hook = domain!.CreateInstance<DllGenerateBase>("Dll_Project.Hook");
                // The fields are static members of the class loaded in the script's domain, so
                // they are reached through the instance's runtime type. They must be set before
                // Update, which reads them and stores the operation's return value in Result.
                var type = hook.GetType();
                type.GetField("Op")!.SetValue(null, op);
                type.GetField("Target")!.SetValue(null, target);
                type.GetField("Mover")!.SetValue(null, mover);
                hook.Update();
                result = type.GetField("Result")!.GetValue(null);
                break;
            default:
                // Single throws unless the domain's load context holds exactly one assembly. The
                // namespace follows the domain: the main one holds the renamed copy of the source.
                var ops = domain!.Runtime.LoadContext!.Assemblies.Single().GetType((domain == ILManager.scriptdomain ? "HotFix_Project" : "Dll_Project") + ".Ops")!;
                result = ops.GetMethod("Run")!.Invoke(null, [op, target, mover]);
                break;
        }
        // These two forms are deferred, so the object stays alive until the engine steps. The
        // immediate forms are judged without a step.
        if (op is "Destroy" or "DestroyLater") _rig.Engine.Step();
        var logged = _rig.Errors.Skip(before).ToList();
        var targetObject = target as GameObject ?? (target as Component)?.gameObject;
        // Success is read from the objects, not from the absence of an error. The component target
        // already carries one HFExtralData, so an added one would have to make at least two there;
        // elsewhere one is enough. With a null target the expected parent is null too, which means
        // the scene root.
        var done = op switch
        {
            "AddType" or "AddT" => result is HFExtralData && targetObject!.GetComponents<HFExtralData>().Length > (kind == "component" ? 1 : 0),
            "Copy" => result is GameObject copy && copy.transform.parent == targetObject?.transform,
            "Detach" => child!.parent is null,
            _ when IsDestroy(op) => !target.IsAlive(),
            _ => mover.transform.parent == targetObject?.transform,
        };
        // An operation that took effect and still logged an error gets a different text, so it
        // matches neither "done" nor a refusal.
        if (done) return logged.Count == 0 ? "done" : "done, logged " + string.Join(" | ", logged);
        // A refusal needs no effect and exactly one new line. Silence or several lines end as "not
        // done" with their count.
        return logged.Count == 1 ? "refused: " + logged[0] : "not done, logged " + logged.Count;
    }

    /// <summary>
    /// Gives the object to operate on, with a child below it that "Detach" can release. The child
    /// is null for "component" and "null", which the tests pair with other operations.
    /// "GameManager" and "avatarRoot" may return an object from an earlier call, which then gains
    /// one more child.
    /// </summary>
    private static Object? Target(string kind, out Transform? child)
    {
        GameObject? target;
        switch (kind)
        {
            case "blackName":
                // Nothing but the name sets this object apart from an open one.
                target = new GameObject("_GlbSceneRoot");
                break;
            case "GameManager":
                target = GameManager.Instance!.gameObject;
                break;
            case "avatarChild":
                // Sits directly below the protected avatars root yet is expected to be open, so
                // protection by that name must not reach down to children.
                target = new GameObject("avatar");
                target.transform.SetParent(AvatarsRoot().transform);
                break;
            case "avatarRoot":
                target = AvatarsRoot();
                break;
            case "markedTree":
                // The marker is on the topmost object and the target below it, so the target is
                // protected through its root.
                var marked = new GameObject("marked");
                marked.AddComponent<DonotDesroyController>();
                target = new GameObject("inside");
                target.transform.SetParent(marked.transform);
                break;
            case "markerBelowRoot":
                // The counterpart of markedTree: here the marked object itself has a parent, and
                // the target below it is expected to be open.
                var mid = new GameObject("mid");
                mid.transform.SetParent(new GameObject("sceneRoot").transform);
                mid.AddComponent<DonotDesroyController>();
                target = new GameObject("below");
                target.transform.SetParent(mid.transform);
                break;
            case "component":
                // The target is the component, not its object, so this covers destroying a single
                // component of a marked object.
                var persistent = new GameObject("persistent");
                persistent.AddComponent<DonotDesroyController>();
                child = null;
                return persistent.AddComponent<HFExtralData>();
            default:
                child = null;
                return null;
        }
        child = new GameObject("child").transform;
        child.SetParent(target.transform);
        return target;
    }

    /// <summary>
    /// Reuses an existing root of that name, so repeated calls do not pile up several; it creates
    /// one when the search finds none.
    /// </summary>
    private static GameObject AvatarsRoot() =>
        SceneManagerRoots().FirstOrDefault(g => g.name == "_WsAvatarsRoot") ?? new GameObject("_WsAvatarsRoot");

    /// <summary>
    /// Roots are found as transforms without a parent; passing true includes inactive objects in
    /// the search.
    /// </summary>
    private static IEnumerable<GameObject> SceneManagerRoots() => Object.FindObjectsOfType<Transform>(true).Select(t => t.gameObject).Where(g => g.transform.parent is null);

    /// <summary>
    /// The same operations as the script's Run, compiled into the test assembly so that the call
    /// comes from native code. An operation added to one switch has to be added to the other.
    /// </summary>
    private static object? NativeRun(string op, Object? target, GameObject mover)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        var t = go?.transform;
        switch (op)
        {
            case "AddType": return go!.AddComponent(typeof(HFExtralData));
            case "AddT": return go!.AddComponent<HFExtralData>();
            case "Copy": return Object.Instantiate(mover, Vector3.zero, Quaternion.identity, t);
            case "Destroy": Object.Destroy(target); return null;
            case "DestroyLater": Object.Destroy(target, 0f); return null;
            case "DestroyNow": Object.DestroyImmediate(target); return null;
            case "DestroyNowAssets": Object.DestroyImmediate(target, false); return null;
            case "Parent": mover.transform.parent = t; return null;
            case "SetParent": mover.transform.SetParent(t); return null;
            case "SetParentStays": mover.transform.SetParent(t, false); return null;
            default: t!.DetachChildren(); return null;
        }
    }
}

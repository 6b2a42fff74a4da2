/*
 * Builds the delegates that a domain's redirections use in place of engine methods, with wrappers
 * that refuse calls on protected objects. Each of the four binding classes keeps a lazy entry
 * list, built at the first Register and shared by the domains that register it; Register writes it
 * into the domain's MethodRedirections. A wrapper first asks
 * DllCLRBindings.CheckHasDontDestroyComponentInParent and goes on to the engine when that returns
 * false; otherwise it does nothing or returns null. Wrappers pass through Mark, so IsGuarded can
 * later tell them from plain entries by reference.
 */
using System.Linq.Expressions;
using System.Reflection;
using DranxVR.Engine;
using DranxVR.Scripting;
using Object = DranxVR.Engine.Object;
using Kind = DllCLRBindings.ObjectOpration;

/// <summary>
/// The engine's guarded methods, the guarded entries that stand for them in a scene domain's redirections, and the
/// plain entries of the other public members of the four bound classes (each the engine member itself). Made once:
/// they point only at engine and client code, never at a script's.
/// </summary>
[NoPatchSlots]
internal static class GuardedBindings
{
    /// <summary>
    /// DeclaredOnly leaves out inherited members, so a type's list and the lookups in Find cover
    /// just what that type declares itself.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Static initializers run from top to bottom, so the method fields must stay above the name
    /// fields computed from them; moved below, they would still be null when OperationName is
    /// called.
    /// </summary>
    public static readonly MethodInfo AddComponentType = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), [typeof(Type)])!;
    /// <summary>
    /// The open generic definition serves as the key, not a closed form such as AddComponent of one
    /// component class.
    /// </summary>
    public static readonly MethodInfo AddComponentGeneric = Find(typeof(GameObject), nameof(GameObject.AddComponent), m => m.IsGenericMethodDefinition);
    /// <summary>
    /// Picks the overload (original, position, rotation, parent) by its four parameters and the
    /// Vector3 in second place. Find throws if an engine change leaves no match or more than one.
    /// </summary>
    public static readonly MethodInfo Instantiate = Find(typeof(Object), nameof(Object.Instantiate),
        m => m.GetParameters() is { Length: 4 } p && p[1].ParameterType == typeof(Vector3));
    public static readonly MethodInfo Destroy = typeof(Object).GetMethod(nameof(Object.Destroy), [typeof(Object)])!;
    public static readonly MethodInfo DestroyDelayed = typeof(Object).GetMethod(nameof(Object.Destroy), [typeof(Object), typeof(float)])!;
    public static readonly MethodInfo DestroyImmediate = typeof(Object).GetMethod(nameof(Object.DestroyImmediate), [typeof(Object)])!;
    public static readonly MethodInfo DestroyImmediateAssets = typeof(Object).GetMethod(nameof(Object.DestroyImmediate), [typeof(Object), typeof(bool)])!;
    /// <summary>
    /// Redirections are keyed by method, so the property is represented by its setter.
    /// </summary>
    public static readonly MethodInfo ParentSetter = typeof(Transform).GetProperty(nameof(Transform.parent))!.SetMethod!;
    public static readonly MethodInfo SetParent = typeof(Transform).GetMethod(nameof(Transform.SetParent), [typeof(Transform)])!;
    public static readonly MethodInfo SetParentStays = typeof(Transform).GetMethod(nameof(Transform.SetParent), [typeof(Transform), typeof(bool)])!;
    public static readonly MethodInfo DetachChildren = typeof(Transform).GetMethod(nameof(Transform.DetachChildren), Type.EmptyTypes)!;

    /// <summary>
    /// Compared by reference because delegates are equal by type, target and method: with the
    /// default comparer, a second delegate made over the same wrapper would also count as guarded.
    /// </summary>
    private static readonly HashSet<Delegate> Guarded = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// One name per operation, taken from one overload: the delayed Destroy, for example, is
    /// reported under the same name as the plain one.
    /// </summary>
    public static readonly string AddComponentName = DllCLRBindings.OperationName(AddComponentType);
    public static readonly string InstantiateName = DllCLRBindings.OperationName(Instantiate);
    public static readonly string DestroyName = DllCLRBindings.OperationName(Destroy);
    public static readonly string DestroyImmediateName = DllCLRBindings.OperationName(DestroyImmediate);
    public static readonly string ParentSetterName = DllCLRBindings.OperationName(ParentSetter);
    public static readonly string SetParentName = DllCLRBindings.OperationName(SetParent);
    public static readonly string DetachChildrenName = DllCLRBindings.OperationName(DetachChildren);

    /// <summary>The kind and the engine's full name that a refusal of the operation logs.</summary>
    public static (Kind Kind, string Name) Describe(GuardedOperation operation) => operation switch
    {
        GuardedOperation.AddComponent => (Kind.Modified, AddComponentName),
        GuardedOperation.Instantiate => (Kind.Modified, InstantiateName),
        GuardedOperation.Destroy => (Kind.Delete, DestroyName),
        GuardedOperation.DestroyImmediate => (Kind.Delete, DestroyImmediateName),
        GuardedOperation.ParentSetter => (Kind.Modified, ParentSetterName),
        GuardedOperation.SetParent => (Kind.Modified, SetParentName),
        GuardedOperation.DetachChildren => (Kind.Modified, DetachChildrenName),
        _ => (Kind.None, operation.ToString()),
    };

    /// <summary>The engine method whose redirection tells whether a domain is guarded for the operation.</summary>
    public static MethodBase EngineMethod(GuardedOperation operation) => operation switch
    {
        GuardedOperation.AddComponent => AddComponentType,
        GuardedOperation.Instantiate => Instantiate,
        GuardedOperation.Destroy => Destroy,
        GuardedOperation.DestroyImmediate => DestroyImmediate,
        GuardedOperation.ParentSetter => ParentSetter,
        GuardedOperation.SetParent => SetParent,
        _ => DetachChildren,
    };

    /// <summary>
    /// True just for the very delegate object that went through Mark, so before an entry list is
    /// built none of its wrappers is known here.
    /// </summary>
    public static bool IsGuarded(Delegate entry)
    {
        // Reading takes the lock too, since a HashSet must not be read while Mark adds to it on
        // another thread.
        lock (Guarded) return Guarded.Contains(entry);
    }

    /// <summary>A guarded entry, remembered as one.</summary>
    public static Delegate Mark(Delegate entry)
    {
        lock (Guarded) Guarded.Add(entry);
        return entry;
    }

    /// <summary>
    /// One entry per public member of <paramref name="type"/> that a delegate can stand for (not generic, no by-reference
    /// or pointer parameters), made from the member itself: the call passes the arguments and returns the result unchanged.
    /// </summary>
    public static List<(MethodBase Method, Delegate Entry)> PlainEntries(Type type, params MethodInfo[] guarded)
    {
        // GetMethods also returns property and event accessors, so a public property is covered
        // through its getter and setter.
        var entries = new List<(MethodBase, Delegate)>();
        foreach (var method in type.GetMethods(Declared))
        {
            // Methods passed in as guarded are skipped because the caller adds its own entries for
            // them; a generic definition has no closed signature to build a delegate from.
            if (method.IsGenericMethodDefinition || guarded.Contains(method)) continue;
            var parameters = method.GetParameters().Select(p => p.ParameterType).ToList();
            // By-reference and pointer types cannot be type arguments of Func or Action, so a
            // member with such a parameter gets no entry; by-reference returns are left out as
            // well.
            if (parameters.Any(p => p.IsByRef || p.IsPointer || p.IsByRefLike) || method.ReturnType.IsByRef || method.ReturnType.IsByRefLike) continue;
            // The receiver becomes the first parameter and the return type the last: an instance
            // method of Transform that takes a float and returns an int gives [Transform, float,
            // int].
            if (!method.IsStatic) parameters.Insert(0, type);
            parameters.Add(method.ReturnType);
            try
            {
                // GetDelegateType reads the last type as the return type, so void gives an Action
                // and other types a Func. With the receiver in the signature the delegate is bound
                // to no object, and one entry serves all instances.
                entries.Add((method, Delegate.CreateDelegate(Expression.GetDelegateType(parameters.ToArray()), method)));
            }
            catch (ArgumentException)
            {
                // A shape no generic delegate takes; scripts still call the member directly.
            }
        }
        return entries;
    }

    /// <summary>
    /// Registers the shared delegate objects themselves, not new ones per domain; IsGuarded depends
    /// on that identity.
    /// </summary>
    public static void RegisterAll(ScriptDomain domain, List<(MethodBase Method, Delegate Entry)> entries)
    {
        var table = domain.Bindings.MethodRedirections;
        foreach (var (method, entry) in entries) table.Register(method, entry);
    }

    /// <summary>
    /// Single throws on no match and on several, so an ambiguous or missing overload fails while
    /// this class initializes rather than guarding the wrong method.
    /// </summary>
    private static MethodInfo Find(Type type, string name, Func<MethodInfo, bool> match) =>
        type.GetMethods(Declared).Single(m => m.Name == name && match(m));
}

/// <summary>The base object class: copying into a protected tree and destroying protected objects are refused.</summary>
[NoPatchSlots]
public static class DllObjectBinding
{
    /// <summary>
    /// Lazy's default mode lets one thread build the list while others wait, so each wrapper is
    /// made and marked once. An exception from the factory is kept and thrown again at later calls.
    /// </summary>
    internal static readonly Lazy<List<(MethodBase Method, Delegate Entry)>> Entries = new(() =>
    {
        var entries = GuardedBindings.PlainEntries(typeof(Object), GuardedBindings.Destroy, GuardedBindings.DestroyDelayed,
            GuardedBindings.DestroyImmediate, GuardedBindings.DestroyImmediateAssets);
        entries.Add((GuardedBindings.Instantiate, GuardedBindings.Mark(new Func<Object, Vector3, Quaternion, Transform?, Object?>(Instantiate))));
        entries.Add((GuardedBindings.Destroy, GuardedBindings.Mark(new Action<Object?>(Destroy))));
        // The delegate type chooses the overload: Action with a float takes the delayed Destroy,
        // the one-argument Action above takes the plain one.
        entries.Add((GuardedBindings.DestroyDelayed, GuardedBindings.Mark(new Action<Object?, float>(Destroy))));
        entries.Add((GuardedBindings.DestroyImmediate, GuardedBindings.Mark(new Action<Object?>(DestroyImmediate))));
        entries.Add((GuardedBindings.DestroyImmediateAssets, GuardedBindings.Mark(new Action<Object?, bool>(DestroyImmediate))));
        return entries;
    });

    public static void Register(ScriptDomain domain) => GuardedBindings.RegisterAll(domain, Entries.Value);

    /// <summary>Only this overload is guarded: the ones without parent or without position are not.</summary>
    public static Object? Instantiate(Object original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // Without a parent the copy enters no existing tree, so there is nothing to check. The
        // original is not checked, and a refusal gives the script null instead of an object.
        if (parent is not null && DllCLRBindings.CheckHasDontDestroyComponentInParent(parent.gameObject, Kind.Modified, GuardedBindings.InstantiateName))
            return null;
        return Object.Instantiate(original, position, rotation, parent);
    }

    /// <summary>
    /// The object goes to the check as it is, null included; a refused call returns without
    /// touching the engine.
    /// </summary>
    public static void Destroy(Object? obj)
    {
        if (!DllCLRBindings.CheckHasDontDestroyComponentInParent(obj, Kind.Delete, GuardedBindings.DestroyName)) Object.Destroy(obj);
    }

    /// <summary>
    /// The check is made once, when the call arrives, and is not repeated here when the delay runs
    /// out.
    /// </summary>
    public static void Destroy(Object? obj, float t)
    {
        if (!DllCLRBindings.CheckHasDontDestroyComponentInParent(obj, Kind.Delete, GuardedBindings.DestroyName)) Object.Destroy(obj, t);
    }

    public static void DestroyImmediate(Object? obj)
    {
        if (!DllCLRBindings.CheckHasDontDestroyComponentInParent(obj, Kind.Delete, GuardedBindings.DestroyImmediateName)) Object.DestroyImmediate(obj);
    }

    /// <summary>
    /// The check comes before the flag is used, so passing true for allowDestroyingAssets does not
    /// lift a refusal.
    /// </summary>
    public static void DestroyImmediate(Object? obj, bool allowDestroyingAssets)
    {
        if (!DllCLRBindings.CheckHasDontDestroyComponentInParent(obj, Kind.Delete, GuardedBindings.DestroyImmediateName))
            Object.DestroyImmediate(obj, allowDestroyingAssets);
    }
}

/// <summary>The scene object class: adding a component to a protected object is refused.</summary>
[NoPatchSlots]
public static class DllSceneObjectBinding
{
    /// <summary>
    /// Names just the Type overload as guarded, because PlainEntries already skips the generic one
    /// as a generic definition.
    /// </summary>
    internal static readonly Lazy<List<(MethodBase Method, Delegate Entry)>> Entries = new(() =>
    {
        var entries = GuardedBindings.PlainEntries(typeof(GameObject), GuardedBindings.AddComponentType);
        entries.Add((GuardedBindings.AddComponentType, GuardedBindings.Mark(new Func<GameObject, Type, Component?>(AddComponent))));
        // A delegate cannot stand for an open generic method, so the wrapper is closed over
        // Component while the key remains the definition.
        entries.Add((GuardedBindings.AddComponentGeneric, GuardedBindings.Mark(new Func<GameObject, Component?>(AddComponent<Component>))));
        return entries;
    });

    public static void Register(ScriptDomain domain) => GuardedBindings.RegisterAll(domain, Entries.Value);

    /// <summary>
    /// Returns null on refusal, so calling code must be ready for a missing component.
    /// </summary>
    public static Component? AddComponent(GameObject go, Type componentType) =>
        DllCLRBindings.CheckHasDontDestroyComponentInParent(go, Kind.Modified, GuardedBindings.AddComponentName) ? null : go.AddComponent(componentType);

    /// <summary>
    /// Refuses under the same kind and name as the Type overload, so a log does not tell the two
    /// apart.
    /// </summary>
    public static T? AddComponent<T>(GameObject go)
        where T : Component =>
        DllCLRBindings.CheckHasDontDestroyComponentInParent(go, Kind.Modified, GuardedBindings.AddComponentName) ? null : go.AddComponent<T>();
}

/// <summary>The transform class: re-parenting under a protected object and detaching a protected object's children are refused.</summary>
[NoPatchSlots]
public static class DllTransformBinding
{
    internal static readonly Lazy<List<(MethodBase Method, Delegate Entry)>> Entries = new(() =>
    {
        // The four methods replaced below are left out here, which keeps plain entries for them
        // out of the list.
        var entries = GuardedBindings.PlainEntries(typeof(Transform), GuardedBindings.ParentSetter, GuardedBindings.SetParent,
            GuardedBindings.SetParentStays, GuardedBindings.DetachChildren);
        // The setter and SetParent share one delegate shape but have separate wrappers, so that a
        // refusal names the operation the script used.
        entries.Add((GuardedBindings.ParentSetter, GuardedBindings.Mark(new Action<Transform, Transform?>(set_parent))));
        entries.Add((GuardedBindings.SetParent, GuardedBindings.Mark(new Action<Transform, Transform?>(SetParent))));
        entries.Add((GuardedBindings.SetParentStays, GuardedBindings.Mark(new Action<Transform, Transform?, bool>(SetParent))));
        entries.Add((GuardedBindings.DetachChildren, GuardedBindings.Mark(new Action<Transform>(DetachChildren))));
        return entries;
    });

    public static void Register(ScriptDomain domain) => GuardedBindings.RegisterAll(domain, Entries.Value);

    // Only the new parent is checked: a protected object may be moved under a scene parent.
    public static void set_parent(Transform transform, Transform? parent)
    {
        if (!Refused(parent, GuardedBindings.ParentSetterName)) transform.parent = parent;
    }

    /// <summary>
    /// A null parent passes the check and reaches the engine, as Refused tests just a parent that
    /// is given.
    /// </summary>
    public static void SetParent(Transform transform, Transform? parent)
    {
        if (!Refused(parent, GuardedBindings.SetParentName)) transform.SetParent(parent);
    }

    /// <summary>
    /// worldPositionStays plays no part in the check; it is handed on unchanged once the new parent
    /// is accepted.
    /// </summary>
    public static void SetParent(Transform transform, Transform? parent, bool worldPositionStays)
    {
        if (!Refused(parent, GuardedBindings.SetParentName)) transform.SetParent(parent, worldPositionStays);
    }

    /// <summary>
    /// Here the check is on the transform that loses its children, as the call names no new parent.
    /// </summary>
    public static void DetachChildren(Transform transform)
    {
        if (!DllCLRBindings.CheckHasDontDestroyComponentInParent(transform.gameObject, Kind.Modified, GuardedBindings.DetachChildrenName))
            transform.DetachChildren();
    }

    /// <summary>
    /// The null test comes first, so gameObject is not read from a missing parent and a move to no
    /// parent is not refused.
    /// </summary>
    private static bool Refused(Transform? parent, string name) =>
        parent is not null && DllCLRBindings.CheckHasDontDestroyComponentInParent(parent.gameObject, Kind.Modified, name);
}

/// <summary>The application class, unguarded: its entries are the engine's members.</summary>
[NoPatchSlots]
public static class DllApplicationBinding
{
    /// <summary>
    /// Passes no guarded methods and marks nothing, so IsGuarded is false for these entries.
    /// </summary>
    internal static readonly Lazy<List<(MethodBase Method, Delegate Entry)>> Entries = new(() => GuardedBindings.PlainEntries(typeof(Application)));

    public static void Register(ScriptDomain domain) => GuardedBindings.RegisterAll(domain, Entries.Value);
}

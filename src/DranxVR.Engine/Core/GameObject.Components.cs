/*
 * Adds components to a game object, finds them on the object, its descendants or its ancestors,
 * and sends messages by method name. Both public AddComponent overloads pass a guard check and
 * then share AddComponentCore, which validates the type, adds what it requires, creates the
 * instance and hands a behaviour to LifeCycle, or swaps the transform. Look-ups scan ComponentList
 * in order and pass over destroyed entries. Downward searches and BroadcastMessage walk through
 * SelfAndDescendants, while upward ones follow ParentTransform. Adding has to happen on the main
 * thread.
 */
using System.Runtime.CompilerServices;
using System.Security;
using System.Reflection;

namespace DranxVR.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// GetCallingAssembly below reports whoever called the method it executes in, so this method
    /// must keep its own stack frame. Inlining it, or moving the check into a shared helper, would
    /// hand the guard the wrong assembly.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public T AddComponent<T>()
        where T : Component
    {
        if (OperationGuard.Protects(this, out var target)
            && OperationGuard.Refuses(GuardedOperation.AddComponent, target, Assembly.GetCallingAssembly())) return null!;
        // A null from the core passes through the cast, so callers can receive null although T is
        // not nullable.
        return (T)AddComponentCore(typeof(T))!;
    }

    /// <summary>
    /// Adds a component. On an active object a behaviour gets Awake and OnEnable before this returns, and Start before
    /// the next Update pass; on an inactive object Awake waits for the first activation. Guarded: a script host may
    /// refuse it on a protected object, and the result is then null.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public Component? AddComponent(Type componentType)
    {
        if (OperationGuard.Protects(this, out var target)
            && OperationGuard.Refuses(GuardedOperation.AddComponent, target, Assembly.GetCallingAssembly())) return null;
        return AddComponentCore(componentType);
    }

    /// <summary>
    /// Does the adding without the guard check, so components pulled in by a requirement are not
    /// checked separately. Returns null on a destroyed object without logging; an invalid type, a
    /// forbidden duplicate or a failed constructor is logged first.
    /// </summary>
    internal Component? AddComponentCore(Type componentType)
    {
        ThreadGuard.AssertMainThread("GameObject.AddComponent");
        if (IsDestroyed) return null;
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || componentType.IsGenericTypeDefinition)
        {
            Debug.LogError("AddComponent asking for invalid type " + componentType.FullName);
            return null;
        }
        // Handled before the duplicate check because the object has a transform from construction
        // on: asking for one means reuse or replacement, not a second entry.
        if (typeof(Transform).IsAssignableFrom(componentType))
        {
            return ReplaceTransform(componentType);
        }
        // The attribute counts only when declared on the requested type itself, but GetComponent
        // also matches subclasses. With it on A and B derived from A, adding A beside a B is
        // refused, while adding B beside an A is allowed.
        if (componentType.IsDefined(typeof(DisallowMultipleComponentAttribute), inherit: false) && GetComponent(componentType) is not null)
        {
            Debug.LogError("Can't add component '" + componentType.Name + "' to " + name + " because such a component is already added to the game object!");
            return null;
        }
        foreach (var require in componentType.GetCustomAttributes<RequireComponentAttribute>(inherit: true))
        {
            foreach (var required in require.Types)
            {
                // Requirements go in first, so they precede the dependent component in the list
                // and are attached before it. A requirement that cannot be added does not stop the
                // component itself.
                if (GetComponent(required) is null) AddComponentCore(required);
            }
        }
        Component component;
        try
        {
            component = CreateComponent(componentType, this);
        }
        catch (Exception e)
        {
            // Reflection wraps an exception thrown by a constructor, so the inner one is logged
            // when there is one. Requirements added above stay on the object.
            Debug.LogException(e.InnerException ?? e, this);
            return null;
        }
        ComponentList.Add(component);
        StructureChanged();
        // Comes after the list insertion because Attach may run Awake and OnEnable at once, and
        // those can already look the component up. While LifeCycle holds waking, they wait for
        // ReleaseWaking instead.
        if (component is Behaviour behaviour) LifeCycle.Attach(behaviour);
        return component;
    }

    // A Transform subtype (a UI rect, say) takes the place of the plain Transform, keeping pose, parent and children.
    private Component? ReplaceTransform(Type transformType)
    {
        // An existing transform of the requested type or a subtype satisfies the request, so
        // asking for plain Transform never downgrades a subtype.
        if (TransformComponent.GetType() == transformType || transformType.IsInstanceOfType(TransformComponent)) return TransformComponent;
        // Only a plain Transform may be replaced; one subtype does not displace another unrelated
        // one.
        if (TransformComponent.GetType() != typeof(Transform))
        {
            Debug.LogError("Can't add component '" + transformType.Name + "' to " + name + " because it already has a " + TransformComponent.GetType().Name);
            return null;
        }
        var old = TransformComponent;
        var replacement = (Transform)CreateComponent(transformType, this);
        replacement.TakeOver(old);
        // Reuses the old slot, so the transform keeps its position in component order.
        ComponentList[ComponentList.IndexOf(old)] = replacement;
        StructureChanged();
        TransformComponent = replacement;
        old.IsDestroyed = true;
        return replacement;
    }

    /// <summary>
    /// T may be an interface as well as a class. The first match in list order wins.
    /// </summary>
    public T? GetComponent<T>()
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return default;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>By type name (short or full), so callers need not reference the type.</summary>
    public Component? GetComponent(string type)
    {
        foreach (var c in ComponentList)
        {
            if (c.IsDestroyed) continue;
            // Climbs the base classes but stops before the engine's Object, so "Behaviour" finds
            // the first behaviour of any kind, while "Object" and interface names match nothing.
            // The comparison is case-sensitive.
            for (var t = c.GetType(); t is not null && t != typeof(Object); t = t.BaseType)
            {
                if (t.Name == type || t.FullName == type) return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public bool TryGetComponent(Type type, out Component? component)
    {
        component = GetComponent(type);
        return component is not null;
    }

    /// <summary>Every component of the type, in the order they were added.</summary>
    public T[] GetComponents<T>()
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Empties the caller's list before filling it, so one list can be reused between calls.
    /// </summary>
    public void GetComponents<T>(List<T> results)
    {
        results.Clear();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public Component[] GetComponents(Type type)
    {
        var list = new List<Component>();
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>This object first, then descendants depth-first in hierarchy order; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
    {
        foreach (var go in SelfAndDescendants(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return default;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        foreach (var go in SelfAndDescendants(includeInactive))
        {
            var c = go.GetComponent(type);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
    {
        var list = new List<T>();
        foreach (var go in SelfAndDescendants(includeInactive))
        {
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>This object, then its ancestors nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
    {
        for (var t = transform; t is not null; t = t.ParentTransform)
        {
            // Skips an inactive object but keeps climbing, so an inactive child can still find a
            // component on its active parent. The downward searches differ: an inactive start
            // yields nothing.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return default;
    }

    public Component? GetComponentInParent(Type type, bool includeInactive = false)
    {
        for (var t = transform; t is not null; t = t.ParentTransform)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent(type);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.ParentTransform)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.ComponentList)
            {
                if (c is T found && !c.IsDestroyed) list.Add(found);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Lazy pre-order walk with an explicit stack. A node's children are read only when the caller
    /// asks for the next object, so callers that run callbacks in between should copy the result
    /// first.
    /// </summary>
    internal IEnumerable<GameObject> SelfAndDescendants(bool includeInactive)
    {
        if (!includeInactive && !activeInHierarchy) yield break;
        var stack = new Stack<Transform>();
        stack.Push(transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.IsDestroyed) continue;
            var go = t.gameObject;
            // Checking the own flag is enough here, since the start was active in the hierarchy
            // and inactive nodes are not expanded. Skipping one therefore drops its whole branch.
            if (!includeInactive && !go.ActiveSelf) continue;
            yield return go;
            // Pushed last to first so the first child is popped first: children A and B, with A1
            // under A, come out as A, A1, B.
            for (var i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    /// <summary>Calls the named method (with one argument or none) on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        // Inactive objects and disabled behaviours receive the message too, and a receiver that
        // throws still counts as having received it.
        if (!MessageCall.Send(this, methodName, value) && options == SendMessageOptions.RequireReceiver)
        {
            Debug.LogError("SendMessage " + methodName + " has no receiver!");
        }
    }

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        var received = false;
        for (var t = transform; t is not null; t = t.ParentTransform)
        {
            // The non-short-circuiting |= keeps the message going to further ancestors after one
            // has received it. A missing receiver is reported once for the whole chain.
            received |= MessageCall.Send(t.gameObject, methodName, value);
        }
        if (!received && options == SendMessageOptions.RequireReceiver) Debug.LogError("SendMessage " + methodName + " has no receiver!");
    }

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        var received = false;
        // The list is fixed before the first call because receivers may reparent or deactivate
        // objects; one deactivated midway still gets the message. An inactive start gives an empty
        // list and so counts as no receiver.
        foreach (var go in SelfAndDescendants(includeInactive: false).ToList())
        {
            received |= MessageCall.Send(go, methodName, value);
        }
        if (!received && options == SendMessageOptions.RequireReceiver) Debug.LogError("BroadcastMessage " + methodName + " has no receiver!");
    }
}

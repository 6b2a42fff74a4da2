/*
 * Takes objects out of the running scene in two stages. Destroy marks an object doomed, which
 * stops its per-frame callbacks, and queues it in Pending, or in Timed when there is a delay.
 * EndOfFrame moves due timed entries to Pending and destroys what is queued, while
 * DestroyImmediate skips the queues. Both ways meet in DestroyNow, where IsDestroyed makes a
 * repeated request harmless.
 */
namespace DranxVR.Engine;

/// <summary>
/// Destroy at the end of the frame (or after a game-time delay), DestroyImmediate at once. An object's children go first;
/// each behaviour gets OnDisable (if it had OnEnable) and then OnDestroy (if it had woken). Destroyed objects read as null.
/// </summary>
internal static class Destroyer
{
    /// <summary>
    /// Holds objects already marked doomed; that mark keeps an object from being queued twice.
    /// </summary>
    private static readonly List<Object> Pending = new();
    /// <summary>
    /// Due is in game ticks and Order breaks ties. Targets are not doomed while they wait, so they
    /// keep running, and one object may have several entries.
    /// </summary>
    private static readonly List<(long Due, long Order, Object Target)> Timed = new();
    private static long _timedOrder;

    internal static void Reset()
    {
        Pending.Clear();
        Timed.Clear();
    }

    /// <summary>Drops queued and timed destroys of the objects that match, once they have been destroyed another way.</summary>
    internal static void Forget(Func<Object, bool> match)
    {
        // The IsDestroyed test keeps a matching object that is still alive in the queue, so its
        // destruction is not lost.
        Pending.RemoveAll(o => o.IsDestroyed && match(o));
        Timed.RemoveAll(e => e.Target.IsDestroyed && match(e.Target));
    }

    /// <summary>Drops queued and timed destroys of destroyed objects of the script context's types.</summary>
    internal static void Forget(System.Runtime.Loader.AssemblyLoadContext context)
    {
        if (Pending.Count == 0 && Timed.Count == 0) return;
        Forget(o => o.GetType().LivesIn(context));
    }

    internal static void Destroy(Object? obj, float t)
    {
        if (!obj.IsAlive()) return;
        ThreadGuard.AssertMainThread("Object.Destroy");
        if (obj is Transform)
        {
            Debug.LogError("Destroying the transform component is not permitted. Destroy the GameObject instead.");
            return;
        }
        if (t > 0f)
        {
            Timed.Add((Time.GameTicks + Time.SecondsToTicks(t), _timedOrder++, obj!));
            return;
        }
        // Also stops here for a child or component of a doomed object, which will go down with it.
        if (obj!.IsDoomed) return;
        MarkDoomed(obj);
        Pending.Add(obj);
    }

    internal static void DestroyImmediate(Object? obj)
    {
        if (!obj.IsAlive()) return;
        ThreadGuard.AssertMainThread("Object.DestroyImmediate");
        if (obj is Transform)
        {
            Debug.LogError("Destroying the transform component is not permitted. Destroy the GameObject instead.");
            return;
        }
        // IsDoomed is not consulted, so an object already queued can still go at once; its Pending
        // entry then finds IsDestroyed set and does nothing.
        DestroyNow(obj!);
    }

    private static void MarkDoomed(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                MarkSubtreeDoomed(go.transform);
                break;
            case Behaviour b:
                b.IsDoomed = true;
                // RefreshRunnable reads IsDoomed, so the flag has to be set first. The frame
                // passes then skip the behaviour, while its OnDisable and OnDestroy wait for the
                // real destruction.
                b.RefreshRunnable();
                break;
            default:
                obj.IsDoomed = true;
                break;
        }
    }

    private static void MarkSubtreeDoomed(Transform t)
    {
        var go = t.gameObject;
        go.IsDoomed = true;
        foreach (var c in go.ComponentList)
        {
            c.IsDoomed = true;
            if (c is Behaviour b) b.RefreshRunnable();
        }
        foreach (var child in t.Children) MarkSubtreeDoomed(child);
    }

    /// <summary>The end-of-frame step: due timed destroys join the queue, then everything queued is destroyed, including what OnDestroy queues.</summary>
    internal static void EndOfFrame()
    {
        if (Timed.Count > 0)
        {
            var now = Time.GameTicks;
            // ToList takes the entries out before RemoveAll changes the list under the lazy query.
            // Entries (due 50, order 3), (40, 7) and (50, 1) are handled as 40, then 50 with order
            // 1, then 50 with order 3.
            var due = Timed.Where(e => e.Due <= now).OrderBy(e => e.Due).ThenBy(e => e.Order).ToList();
            if (due.Count > 0)
            {
                Timed.RemoveAll(e => e.Due <= now);
                // Goes through Destroy again, so targets destroyed or doomed in the meantime are
                // skipped.
                foreach (var (_, _, target) in due) Destroy(target, 0f);
            }
        }
        var rounds = 0;
        // Each round works on a snapshot, and what callbacks queue meanwhile forms the next round.
        // The limit of 1000 rounds ends a chain in which each OnDestroy queues another object; the
        // remainder waits for the next call.
        while (Pending.Count > 0 && rounds++ < 1000)
        {
            var batch = Pending.ToArray();
            Pending.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
        LifeCycle.CompactPasses();
    }

    private static void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go, isTop: true);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                // A queued object may have been destroyed immediately since, and must not be
                // released twice.
                if (obj.IsDestroyed) return;
                obj.IsDestroyed = true;
                ReleaseGuarded(obj);
                break;
        }
    }

    private static void DestroyGameObject(GameObject go, bool isTop)
    {
        if (go.IsDestroyed) return;
        // Queued objects are marked already; this covers DestroyImmediate and children attached
        // after the marking.
        if (!go.IsDoomed) MarkSubtreeDoomed(go.transform);
        // Copied to an array because each child detaches itself from this transform as it is
        // destroyed.
        foreach (var child in go.transform.Children.ToArray()) DestroyGameObject(child.gameObject, isTop: false);
        var components = go.ComponentList.ToArray();
        // Every OnDisable runs before the first OnDestroy, and no component here is marked
        // destroyed until both loops are done, so callbacks can still use their siblings.
        foreach (var c in components)
        {
            if (c is Behaviour { EnableCalled: true } b) LifeCycle.Disable(b);
        }
        foreach (var c in components)
        {
            if (c is Behaviour { Awoken: true } b) LifeCycle.Call(b, Callback.OnDestroy);
        }
        foreach (var c in components)
        {
            if (c is Behaviour b) b.OnHostDestroyed();
            c.IsDestroyed = true;
            if (c is Behaviour bb)
            {
                bb.Runnable = false;
                LifeCycle.PassesNeedCompaction = true;
            }
            ReleaseGuarded(c);
        }
        // Read before Detach, which cuts the link to the parent.
        var parent = go.transform.ParentTransform;
        go.transform.Detach();
        go.ActiveInHierarchy = false;
        go.IsDestroyed = true;
        // Only the top of the destroyed tree reports to its parent, and not to one that is itself
        // on its way out.
        if (isTop && parent is { IsDestroyed: false, IsDoomed: false }) LifeCycle.Send(parent.gameObject, Callback.OnTransformChildrenChanged);
    }

    /// <summary>
    /// Follows the same callback order for a single component, then removes it from its object,
    /// which lives on.
    /// </summary>
    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.IsDoomed = true;
            if (b.EnableCalled) LifeCycle.Disable(b);
            if (b.Awoken) LifeCycle.Call(b, Callback.OnDestroy);
            b.OnHostDestroyed();
            b.Runnable = false;
            LifeCycle.PassesNeedCompaction = true;
        }
        c.IsDestroyed = true;
        c.Owner?.ComponentList.Remove(c);
        ReleaseGuarded(c);
    }

    /// <summary>
    /// A failing release is logged and swallowed, so the rest of the object and of the batch is
    /// still destroyed.
    /// </summary>
    private static void ReleaseGuarded(Object obj)
    {
        try
        {
            obj.ReleaseAsset();
        }
        catch (Exception e)
        {
            Debug.LogException(e, obj);
        }
    }
}

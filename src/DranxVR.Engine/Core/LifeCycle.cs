namespace DranxVR.Engine;

/// <summary>
/// Awake, OnEnable, Start, OnDisable and the per-frame passes. Rules kept here:
/// a behaviour wakes (Awake, then OnEnable when enabled) when its object is first active in the hierarchy;
/// Start runs at the next pass (fixed or frame) before that behaviour's first callback of the pass, and only while it is enabled and active;
/// once Destroy is asked for an object or component, it gets no further OnEnable, Start or per-frame callbacks.
/// </summary>
internal static class LifeCycle
{
    private static readonly List<Behaviour> PendingStart = new();
    private static List<Behaviour> _heldWakes = new();
    private static int _wakeHold;

    internal static readonly UpdateList FixedUpdates = new("FixedUpdate", Behaviour.FixedSlotKind, Callback.FixedUpdate);
    internal static readonly UpdateList Updates = new("Update", Behaviour.UpdateSlotKind, Callback.Update);
    internal static readonly UpdateList LateUpdates = new("LateUpdate", Behaviour.LateSlotKind, Callback.LateUpdate);
    internal static readonly UpdateList OnGuis = new("OnGUI", Behaviour.GuiSlotKind, Callback.OnGUI);

    internal static void Reset()
    {
        PendingStart.Clear();
        _heldWakes = new List<Behaviour>();
        _wakeHold = 0;
        FixedUpdates.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        OnGuis.Clear();
    }

    internal static void Attach(Behaviour b)
    {
        var table = CallbackTable.For(b.GetType());
        b.Callbacks = table;
        if (table.Method(Callback.FixedUpdate) is { } fixedUpdate) FixedUpdates.Add(b, fixedUpdate, table.ExecutionOrder);
        if (table.Method(Callback.Update) is { } update) Updates.Add(b, update, table.ExecutionOrder);
        if (table.Method(Callback.LateUpdate) is { } lateUpdate) LateUpdates.Add(b, lateUpdate, table.ExecutionOrder);
        if (table.Method(Callback.OnGUI) is { } onGui) OnGuis.Add(b, onGui, table.ExecutionOrder);
        var go = b.Owner!;
        if (go.ActiveInHierarchy && !go.IsDoomed) WakeOrHold(b);
    }

    private static void WakeOrHold(Behaviour b)
    {
        if (_wakeHold > 0) _heldWakes.Add(b);
        else Wake(b);
    }

    /// <summary>While held (a scene build, an Instantiate), components are created but not woken, so every Awake sees the whole set.</summary>
    internal static void HoldWaking() => _wakeHold++;

    /// <summary>Ends a hold: wakes the held components, those under <paramref name="roots"/> in hierarchy order first, the rest in creation order.</summary>
    internal static void ReleaseWaking(IReadOnlyList<Transform> roots)
    {
        if (--_wakeHold > 0) return;
        var held = _heldWakes;
        _heldWakes = new List<Behaviour>();
        if (held.Count == 0) return;
        var pending = new HashSet<Behaviour>(held);
        foreach (var root in roots)
        {
            if (root.IsDestroyed) continue;
            foreach (var go in root.gameObject.SelfAndDescendants(includeInactive: false).ToList())
            {
                foreach (var c in go.ComponentList.ToArray())
                {
                    if (c is Behaviour b && pending.Remove(b)) WakeIfReady(b);
                }
            }
        }
        foreach (var b in held)
        {
            if (pending.Remove(b)) WakeIfReady(b);
        }
    }

    private static void WakeIfReady(Behaviour b)
    {
        if (!b.IsDestroyed && !b.IsDoomed && b.Owner is { ActiveInHierarchy: true, IsDoomed: false, IsDestroyed: false }) Wake(b);
    }

    private static bool CanProceed(Behaviour b) => !b.IsDestroyed && !b.IsDoomed && b.Owner is { ActiveInHierarchy: true, IsDoomed: false, IsDestroyed: false };

    private static void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Callback.Awake);
        }
        if (CanProceed(b) && b.enabled && !b.EnableCalled) Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        b.EnableCalled = true;
        Call(b, Callback.OnEnable);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            PendingStart.Add(b);
        }
        b.RefreshRunnable();
    }

    internal static void Disable(Behaviour b)
    {
        b.EnableCalled = false;
        b.RefreshRunnable();
        Call(b, Callback.OnDisable);
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed) return;
        if (b.enabled)
        {
            if (!b.EnableCalled && CanProceed(b)) Enable(b);
        }
        else if (b.EnableCalled)
        {
            Disable(b);
        }
    }

    /// <summary>Re-derives activeInHierarchy for <paramref name="go"/> after its own flag or its parent changed, and wakes or disables its subtree.</summary>
    internal static void HierarchyActivationChanged(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.transform.ParentTransform;
        var nowActive = go.ActiveSelf && (parent is null ? go.SceneRef is not { HoldsTemplates: true } : parent.gameObject.ActiveInHierarchy);
        if (nowActive == go.ActiveInHierarchy) return;
        var affected = new List<GameObject>();
        Collect(go, affected, nowActive);
        foreach (var o in affected) o.ActiveInHierarchy = nowActive;
        foreach (var o in affected)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c is not Behaviour b || b.IsDestroyed) continue;
                if (nowActive)
                {
                    if (o.ActiveInHierarchy && !o.IsDoomed) WakeOrHold(b);
                }
                else
                {
                    b.OnHostDeactivated();
                    if (b.EnableCalled) Disable(b);
                }
            }
        }
    }

    // Pre-order: the objects whose activeInHierarchy flips with this change.
    private static void Collect(GameObject go, List<GameObject> into, bool becomingActive)
    {
        if (becomingActive ? !go.ActiveSelf : !go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into, becomingActive);
    }

    /// <summary>Runs every queued Start; starts queued by those Starts run too.</summary>
    internal static void RunPendingStarts()
    {
        var rounds = 0;
        while (PendingStart.Count > 0 && rounds++ < 1000)
        {
            var batch = PendingStart.ToArray();
            PendingStart.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || !b.EnableCalled || !CanProceed(b)) continue;
                b.Started = true;
                b.RefreshRunnable();
                if (b.Callbacks.StartIsCoroutine)
                {
                    try
                    {
                        var routine = b.Callbacks.BindCoroutineStart(b)!();
                        b.StartCoroutine(routine);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e, b);
                    }
                }
                else
                {
                    Call(b, Callback.Start);
                }
            }
        }
    }

    internal static void Call(Behaviour b, Callback kind)
    {
        if (!b.Callbacks.Has(kind)) return;
        try
        {
            b.Callbacks.Bind(kind, b)?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e, b);
        }
    }

    internal static void Call(Behaviour b, Callback kind, bool value)
    {
        if (!b.Callbacks.Has(kind)) return;
        try
        {
            b.Callbacks.BindBool(kind, b)?.Invoke(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, b);
        }
    }

    /// <summary>Sends a callback to every woken behaviour of one object.</summary>
    internal static void Send(GameObject go, Callback kind)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is Behaviour { Awoken: true, IsDestroyed: false } b) Call(b, kind);
        }
    }

    internal static void SendToSubtree(Transform t, Callback kind)
    {
        Send(t.gameObject, kind);
        foreach (var child in t.Children.ToArray()) SendToSubtree(child, kind);
    }

    /// <summary>Set when a behaviour is destroyed, so the passes are only compacted after a frame that destroyed something.</summary>
    internal static bool PassesNeedCompaction;

    internal static void CompactPasses()
    {
        if (!PassesNeedCompaction) return;
        PassesNeedCompaction = false;
        FixedUpdates.Compact();
        Updates.Compact();
        LateUpdates.Compact();
        OnGuis.Compact();
    }
}

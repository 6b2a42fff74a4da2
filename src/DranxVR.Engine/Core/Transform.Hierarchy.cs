using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security;

namespace DranxVR.Engine;

public partial class Transform
{
    internal Transform? ParentTransform;
    internal readonly List<Transform> Children = new();

    /// <summary>Setting it is <see cref="SetParent(Transform?, bool)"/> with world position kept, guarded the same way.</summary>
    public Transform? parent
    {
        get => ParentTransform;
        [MethodImpl(MethodImplOptions.NoInlining)]
        [DynamicSecurityMethod]
        set
        {
            if (OperationGuard.Protects(value, out var target)
                && OperationGuard.Refuses(GuardedOperation.ParentSetter, target, Assembly.GetCallingAssembly())) return;
            SetParentCore(value, true);
        }
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.ParentTransform is not null) t = t.ParentTransform;
            return t;
        }
    }

    public int childCount => Children.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= Children.Count) throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds");
        return Children[index];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public void SetParent(Transform? p)
    {
        if (OperationGuard.Protects(p, out var target)
            && OperationGuard.Refuses(GuardedOperation.SetParent, target, Assembly.GetCallingAssembly())) return;
        SetParentCore(p, true);
    }

    /// <summary>
    /// Moves this object under <paramref name="p"/> (last child), or to the scene root for null. With
    /// <paramref name="worldPositionStays"/> the world position and rotation are kept and the world scale approximated.
    /// Guarded: a script host may refuse a protected new parent, and the object then stays where it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public void SetParent(Transform? p, bool worldPositionStays)
    {
        if (OperationGuard.Protects(p, out var target)
            && OperationGuard.Refuses(GuardedOperation.SetParent, target, Assembly.GetCallingAssembly())) return;
        SetParentCore(p, worldPositionStays);
    }

    internal void SetParentCore(Transform? p, bool worldPositionStays)
    {
        ThreadGuard.AssertMainThread("Transform.SetParent");
        if (IsDestroyed) return;
        if (p is not null && p.IsDestroyed)
        {
            Debug.LogError("Cannot parent " + name + " to a destroyed transform");
            return;
        }
        if (ReferenceEquals(p, ParentTransform)) return;
        if (p is not null && p.IsChildOf(this))
        {
            Debug.LogError("Cannot make " + name + " a child of its own descendant " + p.name);
            return;
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        LifeCycle.SendToSubtree(this, Callback.OnBeforeTransformParentChanged);
        var oldParent = ParentTransform;
        BeforeParentChange();
        Detach();
        if (p is null)
        {
            SceneGraph.AddRoot(gameObject, gameObject.SceneRef);
        }
        else
        {
            ParentTransform = p;
            p.Children.Add(this);
            p._childrenStale = false;
            SceneGraph.SetSceneOfSubtree(this, p.gameObject.SceneRef);
        }
        if (worldPositionStays)
        {
            if (p is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = p.worldToLocalMatrix.MultiplyPoint3x4(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(p.rotation) * worldRot);
                var ps = p.lossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.x, ps.x), SafeDivide(worldScale.y, ps.y), SafeDivide(worldScale.z, ps.z));
            }
        }
        _dirty = _rotationDirty = false;
        HierarchyEpoch++;
        GameObject.StructureChanged();
        MarkDirty();
        AfterParentChange(worldPositionStays);
        LifeCycle.SendToSubtree(this, Callback.OnTransformParentChanged);
        if (oldParent.IsAlive()) LifeCycle.Send(oldParent!.gameObject, Callback.OnTransformChildrenChanged);
        if (p is not null) LifeCycle.Send(p.gameObject, Callback.OnTransformChildrenChanged);
        LifeCycle.HierarchyActivationChanged(gameObject);
    }

    // Hooks for Transform subtypes whose local values depend on the parent (UI rects keep their anchored position).
    internal virtual void BeforeParentChange()
    {
    }

    internal virtual void AfterParentChange(bool worldPositionStays)
    {
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    // Takes this transform out of its parent's children or its scene's roots.
    internal void Detach()
    {
        if (ParentTransform is not null)
        {
            ParentTransform.Children.Remove(this);
            ParentTransform = null;
        }
        else
        {
            SceneGraph.RemoveRoot(gameObject);
        }
    }

    /// <summary>Guarded: a script host may refuse it on a protected object, and the children then stay.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [DynamicSecurityMethod]
    public void DetachChildren()
    {
        if (OperationGuard.Protects(this, out var target)
            && OperationGuard.Refuses(GuardedOperation.DetachChildren, target, Assembly.GetCallingAssembly())) return;
        foreach (var child in Children.ToArray()) child.SetParentCore(null, true);
    }

    /// <summary>True for this transform itself and for any of its descendants' ancestors, i.e. when <paramref name="parent"/> is on the way up.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (var t = this; t is not null; t = t.ParentTransform)
        {
            if (ReferenceEquals(t, parent)) return true;
        }
        return false;
    }

    /// <summary>Follows direct-child names along "a/b/c", inactive children included; null when any name is missing.</summary>
    public Transform? Find(string n)
    {
        if (string.IsNullOrEmpty(n)) return this;
        var current = this;
        foreach (var part in n.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.gameObject.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with exactly this name, depth-first in hierarchy order, inactive ones included.</summary>
    public Transform? FindInDescendants(string n)
    {
        foreach (var child in Children)
        {
            if (child.gameObject.name == n) return child;
            var deeper = child.FindInDescendants(n);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public int GetSiblingIndex() => ParentTransform is not null ? ParentTransform.Children.IndexOf(this) : SceneGraph.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        ThreadGuard.AssertMainThread("Transform.SetSiblingIndex");
        var list = ParentTransform is not null ? ParentTransform.Children : SceneGraph.RootList(gameObject);
        if (list is null) return;
        var current = list.IndexOf(this);
        if (current < 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == current) return;
        list.RemoveAt(current);
        list.Insert(index, this);
        if (ParentTransform is not null) LifeCycle.Send(ParentTransform.gameObject, Callback.OnTransformChildrenChanged);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
}

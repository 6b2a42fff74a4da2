namespace DranxVR.Engine.UI;

/// <summary>
/// Settings for a subtree: <see cref="alpha"/> multiplies into every graphic below (nested groups multiply),
/// <see cref="blocksRaycasts"/> false takes the subtree out of raycasts, <see cref="interactable"/> false
/// disables its selectables. <see cref="ignoreParentGroups"/> stops the groups above from counting.
/// </summary>
public sealed partial class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set
        {
            var v = Mathf.Clamp01(value);
            if (v == _alpha) return;
            _alpha = v;
            NotifyChanged();
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            NotifyChanged();
        }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            NotifyChanged();
        }
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            NotifyChanged();
        }
    }

    private void OnEnable() => NotifyChanged();

    private void OnDisable() => NotifyChanged();

    private void OnTransformParentChanged() => NotifyChanged();

    private void NotifyChanged()
    {
        if (Owner is null || IsDestroyed) return;
        foreach (var b in gameObject.GetComponentsInChildren<Behaviour>(includeInactive: false))
        {
            // Other components hear it by name, as they hear the transform changes.
            if (b is not UIBehaviour ui)
            {
                if (b.Awoken) LifeCycle.Call(b, Callback.OnCanvasGroupChanged);
                continue;
            }
            try
            {
                ui.OnCanvasGroupChanged();
            }
            catch (Exception e)
            {
                Debug.LogException(e, ui);
            }
        }
    }

    /// <summary>The groups in force for an object: walking up, each enabled group until one that ignores its parents.</summary>
    internal static IEnumerable<CanvasGroup> GroupsAbove(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var stop = false;
            foreach (var c in x.gameObject.ComponentList)
            {
                if (c is CanvasGroup { IsDestroyed: false } g && g.isActiveAndEnabled)
                {
                    yield return g;
                    if (g._ignoreParentGroups) stop = true;
                }
            }
            if (stop) yield break;
        }
    }

    /// <summary>False when a group in force is not interactable.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        foreach (var g in GroupsAbove(t))
        {
            if (!g._interactable) return false;
        }
        return true;
    }

    internal static float InheritedAlpha(Transform t)
    {
        var a = 1f;
        foreach (var g in GroupsAbove(t)) a *= g._alpha;
        return a;
    }
}

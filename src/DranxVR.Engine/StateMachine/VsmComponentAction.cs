namespace DranxVR.Engine;

/// <summary>
/// An action that works on a component of a target object. The component is looked up once and again only when
/// the target changes (or the one found is gone), because the action may run every frame.
/// </summary>
public abstract class VsmComponentAction<T> : VsmAction where T : Component
{
    private GameObject? _cachedObject;
    private T? _cachedComponent;

    /// <summary>The component found by the last <see cref="UpdateCache"/>.</summary>
    protected T? cachedComponent => _cachedComponent;

    /// <summary>Finds the component on <paramref name="target"/>; false when there is no target or no such component.</summary>
    protected bool UpdateCache(GameObject? target)
    {
        if (!target.IsAlive()) return false;
        if (!_cachedComponent.IsAlive() || !ReferenceEquals(target, _cachedObject))
        {
            _cachedObject = target;
            _cachedComponent = target!.GetComponent<T>();
        }
        return _cachedComponent.IsAlive();
    }
}

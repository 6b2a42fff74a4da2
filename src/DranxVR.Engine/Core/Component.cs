/*
 * Ties a component to the game object that holds it and passes object-level calls on to that
 * object. The constructor takes the owner from ConstructingFor, which has to be set on the same
 * thread just before construction. Tag, lookup and message members then work on Owner, so the
 * components of one object share its name and its answers.
 */
namespace DranxVR.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>. Created only through <see cref="GameObject.AddComponent(Type)"/>.</summary>
public class Component : Object
{
    // AddComponent sets this just before constructing, so the component knows its object inside its own constructor.
    [ThreadStatic] internal static GameObject? ConstructingFor;

    /// <summary>
    /// Null when the component was constructed without ConstructingFor being set. Destroyer takes a
    /// destroyed component out of the object's list but leaves this reference in place.
    /// </summary>
    internal GameObject? Owner;

    public Component()
    {
        Owner = ConstructingFor;
        // Cleared at once, so a component constructed later on this thread cannot pick up a stale
        // owner.
        ConstructingFor = null;
    }

    /// <summary>
    /// The ! checks nothing at run time: without an owner this returns null, while the forwarding
    /// members below throw.
    /// </summary>
    public GameObject gameObject => Owner!;

    public Transform transform => Owner!.transform;

    public override string name
    {
        get => Owner?.name ?? string.Empty;
        // Renames the game object itself, so its other components report the new name too; without
        // an owner the value is dropped.
        set
        {
            if (Owner is not null) Owner.name = value;
        }
    }

    public string tag
    {
        get => Owner!.tag;
        set => Owner!.tag = value;
    }

    public bool CompareTag(string tag) => Owner!.CompareTag(tag);

    public T? GetComponent<T>() => Owner!.GetComponent<T>();
    public Component? GetComponent(Type type) => Owner!.GetComponent(type);
    public Component? GetComponent(string type) => Owner!.GetComponent(type);
    public bool TryGetComponent<T>(out T component) => Owner!.TryGetComponent(out component);
    public T[] GetComponents<T>() => Owner!.GetComponents<T>();
    public Component[] GetComponents(Type type) => Owner!.GetComponents(type);
    public void GetComponents<T>(List<T> results) => Owner!.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) => Owner!.GetComponentInChildren<T>(includeInactive);
    public Component? GetComponentInChildren(Type type, bool includeInactive = false) => Owner!.GetComponentInChildren(type, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) => Owner!.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) => Owner!.GetComponentInParent<T>(includeInactive);
    public Component? GetComponentInParent(Type type, bool includeInactive = false) => Owner!.GetComponentInParent(type, includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) => Owner!.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Owner!.SendMessage(methodName, value, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Owner!.BroadcastMessage(methodName, value, options);
}

public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}

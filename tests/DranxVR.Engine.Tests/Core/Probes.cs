namespace DranxVR.Engine.Tests.Core;

/// <summary>Records every life-cycle call as "object:Callback" into a shared trace.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Trace = new();

    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    protected void Record(string what) => Trace.Add(name + ":" + what);

    private void Awake()
    {
        Record("Awake");
        OnAwake?.Invoke(this);
        PendingAwake?.Invoke(this);
    }

    private void OnEnable() => Record("OnEnable");

    private void Start() => Record("Start");

    private void FixedUpdate() => Record("FixedUpdate");

    private void Update()
    {
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    private void LateUpdate() => Record("LateUpdate");

    private void OnDisable() => Record("OnDisable");

    private void OnDestroy() => Record("OnDestroy");

    private void OnApplicationQuit() => Record("OnApplicationQuit");

    /// <summary>Runs inside the next Awake of any probe (set before AddComponent, since Awake runs inside it).</summary>
    public static Action<Probe>? PendingAwake;

    public static List<string> Take()
    {
        var copy = Trace.ToList();
        Trace.Clear();
        return copy;
    }
}

/// <summary>First-wins singleton that destroys duplicate objects in Awake.</summary>
public sealed class Singleton : Probe
{
    public static Singleton? I;

    private void Awake()
    {
        Record("Awake");
        if (I.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        I = this;
    }
}

/// <summary>Records the transform callbacks.</summary>
public sealed class HierarchyProbe : Behaviour
{
    public readonly List<string> Calls = new();

    private void OnBeforeTransformParentChanged() => Calls.Add("BeforeParentChanged");
    private void OnTransformParentChanged() => Calls.Add("ParentChanged");
    private void OnTransformChildrenChanged() => Calls.Add("ChildrenChanged");
}

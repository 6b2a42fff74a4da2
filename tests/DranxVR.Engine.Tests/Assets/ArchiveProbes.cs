namespace DranxVR.Engine.Tests.Assets;

/// <summary>Records "object:Callback" for the wake order of built scenes, and what its references held when it woke.</summary>
public sealed class WakeProbe : Behaviour
{
    public static readonly List<string> Trace = new();

    public GameObject? target;
    public Texture2D? texture;
    [SerializeField] private MeshRenderer? _renderer = null;
    public int count;
    public GameObject? seenInAwake;

    public MeshRenderer? Renderer => _renderer;

    private void Awake()
    {
        Trace.Add(name + ":Awake");
        seenInAwake = target;
    }

    private void OnEnable() => Trace.Add(name + ":OnEnable");

    private void Start() => Trace.Add(name + ":Start");
}

/// <summary>Holds references inside a prefab, so clones can show that they point at the clone's own parts.</summary>
public sealed class Linker : Behaviour
{
    public Transform? lid;
    public MeshRenderer? lidRenderer;
    public GameObject? outside;
    public Material? material;
}

public enum Mood
{
    Calm,
    Busy,
}

/// <summary>A nested record as descriptions store them.</summary>
[Serializable]
public sealed class Waypoint
{
    public string label = "";
    public Vector3 position;
    public Transform? anchor;
}

/// <summary>Base of state-machine-like actions, stored polymorphically by registered class name.</summary>
[Serializable]
public abstract class ProbeAction
{
    public float delay;
}

public sealed class WaitAction : ProbeAction
{
    public int frames;
}

/// <summary>One field of every kind the descriptions carry.</summary>
public sealed class ValueProbe : Behaviour
{
    public bool flag;
    public int number;
    public long big;
    public float ratio;
    public double precise;
    public string text = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Color tint;
    public Color32 tint32;
    public Rect area;
    public Bounds box;
    public LayerMask mask;
    public AnimationCurve? curve;
    public Color[] palette = [];
    public Vector3[] path = [];
    public List<int> numbers = new();
    public byte[] blob = [];
    public Waypoint[] waypoints = [];
    public List<ProbeAction> actions = new();
    public TextAsset? data;
    [SerializeField] private int _hidden = 0;
    [NonSerialized] public int skipped;

    public int Hidden => _hidden;
}

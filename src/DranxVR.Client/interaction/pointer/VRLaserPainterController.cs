using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The painter: every stroke, own or received, is one line renderer under <see cref="DrawLineRoot"/>, named by its
/// pen name (avatar id, "_", six characters), growing by one point per call of <see cref="Draw"/>. A stroke gets its
/// own copy of <see cref="mat"/> in its colour and its width when it is made; later points change the colour only
/// when it differs. Strokes come from frames any participant sends, so one stroke takes at most
/// <see cref="MaxPointsPerStroke"/> points and one participant keeps at most <see cref="MaxStrokesPerParticipant"/>
/// strokes (a new one drops his oldest), with one warning per participant. Strokes are cleared on every scene change.
/// Main thread only.
/// </summary>
public class VRLaserPainterController : Behaviour
{
    private static VRLaserPainterController? _instance;

    /// <summary>The material every stroke copies.</summary>
    public Material? mat;

    /// <summary>Parent of the stroke objects.</summary>
    public GameObject? DrawLineRoot;

    public Dictionary<string, LineRenderer> Pendic = new();

    /// <summary>Index of each stroke's last point (-1 before the first).</summary>
    public Dictionary<string, int> Penpointdic = new();

    public int MaxPointsPerStroke = FoundationSettings.Current.Drawing.MaxPointsPerStroke;

    public int MaxStrokesPerParticipant = FoundationSettings.Current.Drawing.MaxStrokesPerParticipant;

    // Each participant's strokes, oldest first, and whom the caps were reported for.
    private readonly Dictionary<string, LinkedList<string>> _strokesOf = new();
    private readonly HashSet<string> _warned = new();

    /// <summary>The instance stored at wake-up, while it lives.</summary>
    public static VRLaserPainterController? I => _instance.IsAlive() ? _instance : null;

    private void Awake() => _instance = this;

    private void Start() => MessageDispatcher.Add(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);

    private void OnDestroy() => MessageDispatcher.Remove(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);

    /// <summary>Adds one point to the named stroke, making the stroke on first use; a point that is not finite is dropped.</summary>
    public void Draw(string penname, Vector3 pos, int width, Color thiscolor)
    {
        if (string.IsNullOrEmpty(penname) || !float.IsFinite(pos.x) || !float.IsFinite(pos.y) || !float.IsFinite(pos.z)) return;
        if (!Pendic.TryGetValue(penname, out var line) || !line.IsAlive())
        {
            line = NewStroke(penname, width, thiscolor);
            if (line == null) return;
        }
        else if (line.sharedMaterial is { } own && own.color != thiscolor)
        {
            own.color = thiscolor;
        }
        var last = Penpointdic[penname];
        if (last + 1 >= MaxPointsPerStroke)
        {
            Warn(penname, "a stroke of " + MaxPointsPerStroke + " points takes no more");
            return;
        }
        line.positionCount = last + 2;
        Penpointdic[penname] = last + 1;
        line.SetPosition(last + 1, pos);
    }

    /// <summary>Removes every stroke; a stroke still being drawn goes on in a new object of the same name.</summary>
    public void ClearDrwaings()
    {
        if (DrawLineRoot.IsAlive())
        {
            var root = DrawLineRoot!.transform;
            for (var i = root.childCount - 1; i >= 0; i--) Destroy(root.GetChild(i).gameObject);
        }
        Pendic.Clear();
        Penpointdic.Clear();
        _strokesOf.Clear();
        var loader = GameManager.Instance.IsAlive() ? GameManager.Instance!.sceneLoader : null;
        if (loader.IsAlive()) loader!.CleanCaches();
    }

    private LineRenderer? NewStroke(string penname, int width, Color color)
    {
        if (!DrawLineRoot.IsAlive()) return null;
        var owner = Owner(penname);
        if (!_strokesOf.TryGetValue(owner, out var strokes)) _strokesOf[owner] = strokes = new LinkedList<string>();
        while (strokes.Count >= MaxStrokesPerParticipant && strokes.First is { } oldest)
        {
            Warn(penname, "more than " + MaxStrokesPerParticipant + " strokes: the oldest goes");
            Remove(oldest.Value);
            strokes.RemoveFirst();
        }
        var stroke = new GameObject(penname);
        stroke.transform.SetParent(DrawLineRoot!.transform, false);
        var line = stroke.AddComponent<LineRenderer>()!;
        var material = mat.IsAlive() ? new Material(mat!) : new Material(Shader.Find("Unlit/Color"));
        material.name = penname;
        material.color = color;
        line.sharedMaterial = material;
        line.startWidth = width * 0.01f;
        line.endWidth = width * 0.01f;
        line.positionCount = 0;
        Pendic[penname] = line;
        Penpointdic[penname] = -1;
        strokes.AddLast(penname);
        return line;
    }

    private void Remove(string penname)
    {
        if (Pendic.Remove(penname, out var line) && line.IsAlive()) Destroy(line.gameObject);
        Penpointdic.Remove(penname);
    }

    private void Warn(string penname, string what)
    {
        var owner = Owner(penname);
        if (_warned.Add(owner)) Debug.LogWarning("Drawing of " + owner + ": " + what);
    }

    // Pen names end with "_" and six characters; the rest is the participant's avatar id.
    private static string Owner(string penname)
    {
        var cut = penname.LastIndexOf('_');
        return cut > 0 ? penname[..cut] : penname;
    }

    private void OnSceneChanged(DispatchMessage message) => ClearDrwaings();
}

namespace DranxVR.Engine;

/// <summary>The state an <see cref="Animator"/> is in: its name and how far it has played (1 per run through).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length)
    {
        _name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
    }

    public string name => _name ?? string.Empty;

    public float normalizedTime { get; }

    public float length { get; }

    public int shortNameHash => Animator.StringToHash(name);

    public int fullPathHash => Animator.StringToHash(Animator.BaseLayer + "." + name);

    public int nameHash => fullPathHash;

    /// <summary>The state's name, alone or with its layer ("Base Layer.Walk").</summary>
    public bool IsName(string name) => name == _name || name == Animator.BaseLayer + "." + _name;
}

/// <summary>What an animator's states play; kept as data (the clips a controller names).</summary>
public class RuntimeAnimatorController : Object
{
    public AnimationClip[] animationClips { get; set; } = [];
}

/// <summary>
/// The state-driven animation player as far as the program queries it: the current state by name, played
/// with <see cref="Play(string, int, float)"/> and advancing in time, and the parameters scripts set. It evaluates no
/// clips; timelines bind it to tracks. OnAnimatorIK and OnAnimatorMove are the hooks a full animator would call.
/// </summary>
public class Animator : Behaviour
{
    public const string BaseLayer = "Base Layer";

    private static readonly List<Animator> Enabled = new();

    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, int> _ints = new();
    private readonly Dictionary<int, bool> _bools = new();
    private string _state = string.Empty;
    private float _stateTime;

    /// <summary>The state it is in before anything is played.</summary>
    public string defaultState = string.Empty;

    public RuntimeAnimatorController? runtimeAnimatorController;

    public float speed = 1f;

    public bool applyRootMotion;

    /// <summary>Seconds one run through a state takes, for its normalised time.</summary>
    public float stateLength = 1f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        new(_state.Length > 0 ? _state : defaultState, stateLength > 0f ? _stateTime / stateLength : 0f, stateLength);

    /// <summary>Switches to the state (from its start, or at a normalised time).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        _state = StripLayer(stateName ?? string.Empty);
        _stateTime = float.IsFinite(normalizedTime) ? normalizedTime * stateLength : 0f;
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1) => Play(stateName, layer);

    private static string StripLayer(string name) =>
        name.StartsWith(BaseLayer + ".", StringComparison.Ordinal) ? name[(BaseLayer.Length + 1)..] : name;

    public void SetFloat(string name, float value) => _floats[StringToHash(name)] = value;
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(StringToHash(name));
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public void SetInteger(string name, int value) => _ints[StringToHash(name)] = value;
    public void SetInteger(int id, int value) => _ints[id] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(StringToHash(name));
    public int GetInteger(int id) => _ints.GetValueOrDefault(id);
    public void SetBool(string name, bool value) => _bools[StringToHash(name)] = value;
    public void SetBool(int id, bool value) => _bools[id] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(StringToHash(name));
    public bool GetBool(int id) => _bools.GetValueOrDefault(id);
    public void SetTrigger(string name) => SetBool(name, true);
    public void ResetTrigger(string name) => SetBool(name, false);

    /// <summary>A name's id for the parameter and state calls (FNV-1a over its UTF-16 units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name ?? string.Empty)
            {
                hash ^= c;
                hash *= 16777619u;
            }
            return (int)hash;
        }
    }

    private void OnEnable() => Enabled.Add(this);

    private void OnDisable() => Enabled.Remove(this);

    internal static void AdvanceAll(float dt)
    {
        foreach (var a in Enabled) a._stateTime += dt * a.speed;
    }

    internal static void Reset() => Enabled.Clear();
}

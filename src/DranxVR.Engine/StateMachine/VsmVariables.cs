namespace DranxVR.Engine;

/// <summary>
/// A named, typed variable of a <see cref="VisualStateMachine"/>. An action's field of one of these kinds either is
/// one of its machine's variables (bound by the author) or a constant of its own.
/// </summary>
public abstract class VsmVariable
{
    public string name = "";

    public override string ToString() => name;
}

/// <summary>A text; null is a missing text, which equals only another missing text.</summary>
[Serializable]
public sealed class VsmString : VsmVariable
{
    public string? value = "";
}

[Serializable]
public sealed class VsmBool : VsmVariable
{
    public bool value;
}

[Serializable]
public sealed class VsmInt : VsmVariable
{
    public int value;
}

[Serializable]
public sealed class VsmFloat : VsmVariable
{
    public float value;
}

[Serializable]
public sealed class VsmVector2 : VsmVariable
{
    public Vector2 value;
}

[Serializable]
public sealed class VsmVector3 : VsmVariable
{
    public Vector3 value;
}

[Serializable]
public sealed class VsmColor : VsmVariable
{
    public Color value;
}

[Serializable]
public sealed class VsmTexture : VsmVariable
{
    public Texture? value;
}

[Serializable]
public sealed class VsmMaterial : VsmVariable
{
    public Material? value;
}

/// <summary>A reference to a scene object.</summary>
[Serializable]
public sealed class VsmObject : VsmVariable
{
    public GameObject? value;
}

/// <summary>A string array, replaced as a whole.</summary>
[Serializable]
public sealed class VsmArray : VsmVariable
{
    public string[] value = [];
}

/// <summary>A machine's variables, looked up by name and kind; a lookup that finds none gives null.</summary>
[Serializable]
public sealed class VsmVariables
{
    /// <summary>The variable kinds, which descriptions name by class ("$class": "VsmBool") in <see cref="list"/>.</summary>
    public static readonly Type[] Kinds =
    [
        typeof(VsmString), typeof(VsmBool), typeof(VsmInt), typeof(VsmFloat), typeof(VsmVector2), typeof(VsmVector3),
        typeof(VsmColor), typeof(VsmTexture), typeof(VsmMaterial), typeof(VsmObject), typeof(VsmArray),
    ];

    private readonly List<VsmVariable> _all = new();

    public IReadOnlyList<VsmVariable> all => _all;

    /// <summary>All variables in order; setting it replaces them (how a description fills a machine).</summary>
    public VsmVariable[] list
    {
        get => _all.ToArray();
        set
        {
            _all.Clear();
            foreach (var v in value ?? []) if (v is not null) _all.Add(v);
        }
    }

    public T Add<T>(string name) where T : VsmVariable, new()
    {
        var v = new T { name = name };
        _all.Add(v);
        return v;
    }

    public void Add(VsmVariable variable) => _all.Add(variable);

    public T? Find<T>(string name) where T : VsmVariable
    {
        foreach (var v in _all)
            if (v is T typed && v.name == name) return typed;
        return null;
    }

    /// <summary>The variable of that name whose kind is exactly <paramref name="kind"/>, or null.</summary>
    public VsmVariable? Find(string name, Type kind)
    {
        foreach (var v in _all)
            if (v.GetType() == kind && v.name == name) return v;
        return null;
    }

    public VsmString? GetString(string name) => Find<VsmString>(name);
    public VsmBool? GetBool(string name) => Find<VsmBool>(name);
    public VsmInt? GetInt(string name) => Find<VsmInt>(name);
    public VsmFloat? GetFloat(string name) => Find<VsmFloat>(name);
    public VsmVector2? GetVector2(string name) => Find<VsmVector2>(name);
    public VsmVector3? GetVector3(string name) => Find<VsmVector3>(name);
    public VsmColor? GetColor(string name) => Find<VsmColor>(name);
    public VsmTexture? GetTexture(string name) => Find<VsmTexture>(name);
    public VsmMaterial? GetMaterial(string name) => Find<VsmMaterial>(name);
    public VsmObject? GetObject(string name) => Find<VsmObject>(name);
    public VsmArray? GetArray(string name) => Find<VsmArray>(name);
}

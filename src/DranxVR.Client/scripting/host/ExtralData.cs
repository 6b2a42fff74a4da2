using DranxVR.Engine;

/// <summary>Editor data for scripts: a text, a transform and nested records. A new record has every field empty.</summary>
[Serializable]
public class ExtralData
{
    public string? OtherData;
    public Transform? Target;
    public ExtralData[]? Info;
}

/// <summary>Editor data for scripts: a text, any engine object and nested records.</summary>
[Serializable]
public class ExtralDataObj
{
    public string? OtherData;
    public DranxVR.Engine.Object? Target;
    public ExtralDataObj[]? Info;
}

/// <summary>Editor data for scripts with typed values. A new record has every field empty or 0.</summary>
[Serializable]
public class ExtralDataInfo
{
    public string? OtherData;
    public string? stringData;
    public int intData;
    public float floatData;
    public Vector3[]? vector3Data;
    public AnimationCurve[]? animationCurveData;
    public Color[]? colorData;
    public ExtralDataInfo[]? Info;
}

/// <summary>A described object reference for scripts: a text, any engine object and nested records.</summary>
[Serializable]
public class ExtralObjects
{
    public string? Intro;
    public DranxVR.Engine.Object? Target;
    public ExtralObjects[]? Info;
}

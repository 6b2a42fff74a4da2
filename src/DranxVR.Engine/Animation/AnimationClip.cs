namespace DranxVR.Engine;

/// <summary>
/// A clip of curves, each bound to a property of an object found by its path below the animated one ("" for the
/// object itself, "Armature/Hips" for a child of a child). Transform properties are "localPosition.x" (…y, z),
/// "localRotation.x" (…y, z, w), "localEulerAngles.x" and "localScale.x"; skinned meshes take
/// "blendShape.NAME". A curve whose keys have infinite tangents holds each key's value until the next (a step).
/// </summary>
public class AnimationClip : Object
{
    private readonly List<CurveBinding> _curves = new();
    private float? _length;

    /// <summary>Seconds: as set, or else the time of the last key of any curve.</summary>
    public float length
    {
        get
        {
            if (_length is { } set) return set;
            var end = 0f;
            foreach (var c in _curves)
                if (c.Curve.length > 0) end = MathF.Max(end, c.Curve[c.Curve.length - 1].time);
            return end;
        }
        set => _length = value;
    }

    public float frameRate = 60f;

    public WrapMode wrapMode;

    public bool legacy = true;

    public bool empty => _curves.Count == 0;

    internal IReadOnlyList<CurveBinding> Curves => _curves;

    /// <summary>Binds a curve to a property of the object at <paramref name="relativePath"/>; a null curve removes the binding.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        relativePath ??= string.Empty;
        _curves.RemoveAll(c => c.Path == relativePath && c.Type == type && c.Property == propertyName);
        if (curve is not null) _curves.Add(new CurveBinding(relativePath, type, propertyName, curve));
    }

    public void ClearCurves() => _curves.Clear();

    /// <summary>Puts the clip's values at <paramref name="time"/> on the object and its children, now.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        if (!go.IsAlive() || !float.IsFinite(time)) return;
        ClipSampler.Sample(this, go.transform, time);
    }
}

internal readonly record struct CurveBinding(string Path, Type Type, string Property, AnimationCurve Curve);

/// <summary>Writes a clip's curves onto a hierarchy, gathering each transform's components before setting them.</summary>
internal static class ClipSampler
{
    private const string BlendShapePrefix = "blendShape.";

    internal static void Sample(AnimationClip clip, Transform root, float time)
    {
        var curves = clip.Curves;
        // Bindings of one object come together in the clip's order; each group is one object's write.
        Span<bool> done = curves.Count <= 512 ? stackalloc bool[curves.Count] : new bool[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            if (done[i]) continue;
            var path = curves[i].Path;
            var target = path.Length == 0 ? root : root.Find(path);
            var pose = new PoseChange(target);
            for (var j = i; j < curves.Count; j++)
            {
                if (done[j] || curves[j].Path != path) continue;
                done[j] = true;
                if (target is null) continue;
                var c = curves[j];
                var value = c.Curve.Evaluate(time);
                if (c.Type == typeof(SkinnedMeshRenderer) && c.Property.StartsWith(BlendShapePrefix, StringComparison.Ordinal))
                    SetBlendShape(target, c.Property[BlendShapePrefix.Length..], value);
                else if (typeof(Transform).IsAssignableFrom(c.Type))
                    pose.Set(c.Property, value);
            }
            pose.Apply();
        }
    }

    private static void SetBlendShape(Transform target, string shape, float value)
    {
        var skin = target.GetComponent<SkinnedMeshRenderer>();
        if (skin?.sharedMesh is not { } mesh) return;
        var index = mesh.GetBlendShapeIndex(shape);
        if (index >= 0) skin.SetBlendShapeWeight(index, value);
    }

    private struct PoseChange
    {
        private readonly Transform? _t;
        private Vector3 _position;
        private Quaternion _rotation;
        private Vector3 _euler;
        private Vector3 _scale;
        private bool _hasPosition;
        private bool _hasRotation;
        private bool _hasEuler;
        private bool _hasScale;

        public PoseChange(Transform? t)
        {
            _t = t;
            _position = t?.localPosition ?? default;
            _rotation = t?.localRotation ?? Quaternion.identity;
            _euler = t?.localEulerAngles ?? default;
            _scale = t?.localScale ?? Vector3.one;
            _hasPosition = _hasRotation = _hasEuler = _hasScale = false;
        }

        public void Set(string property, float value)
        {
            var dot = property.LastIndexOf('.');
            if (dot < 0 || dot == property.Length - 1) return;
            var name = property[..dot];
            var axis = property[dot + 1];
            if (name.StartsWith("m_", StringComparison.Ordinal)) name = char.ToLowerInvariant(name[2]) + name[3..];
            switch (name)
            {
                case "localPosition":
                    _hasPosition |= SetAxis(ref _position, axis, value);
                    break;
                case "localScale":
                    _hasScale |= SetAxis(ref _scale, axis, value);
                    break;
                case "localEulerAngles":
                case "localEulerAnglesRaw":
                    _hasEuler |= SetAxis(ref _euler, axis, value);
                    break;
                case "localRotation":
                    switch (axis)
                    {
                        case 'x': _rotation.x = value; break;
                        case 'y': _rotation.y = value; break;
                        case 'z': _rotation.z = value; break;
                        case 'w': _rotation.w = value; break;
                        default: return;
                    }
                    _hasRotation = true;
                    break;
            }
        }

        private static bool SetAxis(ref Vector3 v, char axis, float value)
        {
            switch (axis)
            {
                case 'x': v.x = value; return true;
                case 'y': v.y = value; return true;
                case 'z': v.z = value; return true;
                default: return false;
            }
        }

        public readonly void Apply()
        {
            if (_t is null) return;
            if (_hasPosition) _t.localPosition = _position;
            if (_hasRotation) _t.localRotation = _rotation;
            else if (_hasEuler) _t.localEulerAngles = _euler;
            if (_hasScale) _t.localScale = _scale;
        }
    }
}

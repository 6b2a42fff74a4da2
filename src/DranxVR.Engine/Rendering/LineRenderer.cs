namespace DranxVR.Engine;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera, <see cref="widthCurve"/> × <see cref="widthMultiplier"/>
/// world units wide (the curve is read along the line's length, 0 at the first point and 1 at the last), coloured
/// from <see cref="startColor"/> to <see cref="endColor"/> times the material's "_TintColor" (else its albedo
/// colour; no material counts as white). The ribbon is rebuilt only when the points, widths, colours, the viewer
/// or (for local points) the transform changed. Growing <see cref="positionCount"/> by one keeps the points already
/// set and costs amortised constant time, so a stroke grows point by point without copies. Main-thread only.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public const string TintColorProperty = "_TintColor";

    private Vector3[] _points = new Vector3[4];
    private int _count;
    // Widths set at the ends are kept as two numbers (a straight ramp); a curve only once one is given.
    private AnimationCurve? _widthCurve;
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private float _widthMultiplier = 1f;
    private Color _startColor = Color.white;
    private Color _endColor = Color.white;
    private bool _useWorldSpace = true;
    private int _version;

    // The last ribbon: two vertices per point, rebuilt when its inputs moved.
    [NonSerialized] private Vector3[] _ribbon = [];
    [NonSerialized] private Color[] _ribbonColors = [];
    [NonSerialized] private int _ribbonVersion = -1;
    [NonSerialized] private Vector3 _ribbonViewer;
    [NonSerialized] private Matrix4x4 _ribbonMatrix;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            // Points past the old count start at the origin, as a fresh renderer's would.
            for (var i = _count; i < value; i++) _points[i] = default;
            _count = value;
            _version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Debug.LogError("LineRenderer.SetPosition index " + index + " out of bounds (positionCount " + _count + ")", this);
            return;
        }
        _points[index] = position;
        _version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index < (uint)_count) return _points[index];
        Debug.LogError("LineRenderer.GetPosition index " + index + " out of bounds (positionCount " + _count + ")", this);
        return Vector3.zero;
    }

    /// <summary>Sets the first points from the array (as many as both hold).</summary>
    public void SetPositions(Vector3[] positions)
    {
        var n = Math.Min(positions?.Length ?? 0, _count);
        if (n > 0) Array.Copy(positions!, _points, n);
        _version++;
    }

    /// <summary>Copies the points into the array (as many as both hold) and returns how many.</summary>
    public int GetPositions(Vector3[] positions)
    {
        var n = Math.Min(positions?.Length ?? 0, _count);
        if (n > 0) Array.Copy(_points, positions!, n);
        return n;
    }

    public AnimationCurve widthCurve
    {
        get => _widthCurve ?? AnimationCurve.Linear(0f, _startWidth, 1f, _endWidth);
        set
        {
            _widthCurve = value;
            if (value == null) _startWidth = _endWidth = 1f;
            _version++;
        }
    }

    public float widthMultiplier
    {
        get => _widthMultiplier;
        set
        {
            if (value == _widthMultiplier) return;
            _widthMultiplier = value;
            _version++;
        }
    }

    /// <summary>The width at the first point; setting it makes the width a straight ramp to the end width.</summary>
    public float startWidth
    {
        get => WidthAt(0f);
        set => SetWidths(value, endWidth);
    }

    public float endWidth
    {
        get => WidthAt(1f);
        set => SetWidths(startWidth, value);
    }

    public Color startColor
    {
        get => _startColor;
        set
        {
            _startColor = value;
            _version++;
        }
    }

    public Color endColor
    {
        get => _endColor;
        set
        {
            _endColor = value;
            _version++;
        }
    }

    /// <summary>Points are world positions (true) or local to this transform.</summary>
    public bool useWorldSpace
    {
        get => _useWorldSpace;
        set
        {
            _useWorldSpace = value;
            _version++;
        }
    }

    /// <summary>Moves whenever anything the ribbon is made of changes.</summary>
    public int version => _version;

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.zero);
            var m = _useWorldSpace ? Matrix4x4.identity : transform.localToWorldMatrix;
            var min = m.MultiplyPoint3x4(_points[0]);
            var max = min;
            for (var i = 1; i < _count; i++)
            {
                var p = m.MultiplyPoint3x4(_points[i]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var b = new Bounds((min + max) * 0.5f, max - min);
            b.Expand(MaxWidth());
            return b;
        }
    }

    /// <summary>Writes the ribbon seen from <paramref name="camera"/> into the mesh (world space, or local to this transform).</summary>
    public void BakeMesh(Mesh mesh, Camera camera, bool useTransform = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var viewer = camera ? camera.transform.position : Vector3.zero;
        var count = Ribbon(viewer, out var vertices, out var colors);
        var v = new Vector3[count];
        var c = new Color[count];
        var inverse = useTransform ? transform.worldToLocalMatrix : Matrix4x4.identity;
        for (var i = 0; i < count; i++)
        {
            v[i] = useTransform ? inverse.MultiplyPoint3x4(vertices[i]) : vertices[i];
            c[i] = colors[i];
        }
        var triangles = new int[Math.Max(0, count / 2 - 1) * 6];
        for (int s = 0, t = 0; s + 1 < count / 2; s++)
        {
            var a = s * 2;
            triangles[t++] = a;
            triangles[t++] = a + 2;
            triangles[t++] = a + 1;
            triangles[t++] = a + 1;
            triangles[t++] = a + 2;
            triangles[t++] = a + 3;
        }
        mesh.Clear();
        mesh.vertices = v;
        mesh.colors = c;
        mesh.triangles = triangles;
    }

    /// <summary>
    /// The ribbon seen from <paramref name="viewer"/>: for point i the world vertices 2i and 2i + 1 on either side,
    /// with their colours (the material's tint applied). Returns the vertex count; the arrays are reused.
    /// </summary>
    internal int Ribbon(Vector3 viewer, out Vector3[] vertices, out Color[] colors)
    {
        var matrix = _useWorldSpace ? Matrix4x4.identity : transform.localToWorldMatrix;
        if (_ribbonVersion != _version || _ribbonViewer != viewer || _ribbonMatrix != matrix)
        {
            BuildRibbon(viewer, matrix);
            _ribbonVersion = _version;
            _ribbonViewer = viewer;
            _ribbonMatrix = matrix;
        }
        vertices = _ribbon;
        colors = _ribbonColors;
        return _count < 2 ? 0 : _count * 2;
    }

    /// <summary>Where the ribbon takes its colour besides the vertex colours.</summary>
    internal Color Tint()
    {
        var material = sharedMaterial;
        if (!material) return Color.white;
        return material!.HasProperty(TintColorProperty) ? material.GetColor(TintColorProperty) : material.albedoColor;
    }

    private void BuildRibbon(Vector3 viewer, Matrix4x4 matrix)
    {
        if (_count < 2) return;
        var n = _count * 2;
        if (_ribbon.Length < n)
        {
            _ribbon = new Vector3[Math.Max(n, _ribbon.Length * 2)];
            _ribbonColors = new Color[_ribbon.Length];
        }
        var world = _useWorldSpace ? _points : new Vector3[_count];
        if (!_useWorldSpace)
            for (var i = 0; i < _count; i++) world[i] = matrix.MultiplyPoint3x4(_points[i]);

        var total = 0f;
        for (var i = 1; i < _count; i++) total += Vector3.Distance(world[i - 1], world[i]);
        var tint = Tint();
        var along = 0f;
        var lastSide = Vector3.up;
        for (var i = 0; i < _count; i++)
        {
            if (i > 0) along += Vector3.Distance(world[i - 1], world[i]);
            var t = total > 0f ? along / total : (float)i / (_count - 1);
            var p = world[i];
            var tangent = world[Math.Min(i + 1, _count - 1)] - world[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, p - viewer);
            // Seen end-on, or a repeated point: keep the side of the point before.
            if (side.sqrMagnitude > 1e-12f) lastSide = side.normalized;
            var half = lastSide * (WidthAt(t) * 0.5f);
            _ribbon[2 * i] = p - half;
            _ribbon[2 * i + 1] = p + half;
            var c = Color.Lerp(_startColor, _endColor, t) * tint;
            _ribbonColors[2 * i] = c;
            _ribbonColors[2 * i + 1] = c;
        }
    }

    private float WidthAt(float t) => (_widthCurve?.Evaluate(t) ?? _startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier;

    // The lasers set both widths every frame: unchanged widths leave the ribbon as it is.
    private void SetWidths(float start, float end)
    {
        if (_widthMultiplier == 0f) _widthMultiplier = 1f;
        start /= _widthMultiplier;
        end /= _widthMultiplier;
        if (_widthCurve == null && start == _startWidth && end == _endWidth) return;
        _widthCurve = null;
        _startWidth = start;
        _endWidth = end;
        _version++;
    }

    private float MaxWidth()
    {
        var max = MathF.Max(MathF.Abs(_startWidth), MathF.Abs(_endWidth));
        if (_widthCurve != null)
        {
            max = 0f;
            foreach (var key in _widthCurve.keys) max = MathF.Max(max, MathF.Abs(key.value));
        }
        return max * MathF.Abs(_widthMultiplier);
    }
}

namespace DranxVR.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. The drawn colour is <see cref="color"/> times the tint a selectable
/// transition sets, with its alpha multiplied by the canvas groups above. Colour fades happen at once:
/// widgets show their state in the frame it changes.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.white;
    private bool _raycastTarget = true;
    private Color _tint = Color.white;

    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>False takes this graphic out of raycasts (it still draws).</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Left, bottom, right, top: shrinks (positive) or grows (negative) the area that takes raycasts.</summary>
    public Vector4 raycastPadding { get; set; }

    /// <summary>Grows on every change that alters what is drawn, so a backend can cache.</summary>
    public int version { get; private set; }

    /// <summary>The colour the last transition asked for, multiplied into <see cref="color"/> when drawing.</summary>
    public Color tintColor => _tint;

    /// <summary>The canvas this graphic draws on: the nearest enabled canvas above it.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled && !c.IsDestroyed) return c;
            }
            return null;
        }
    }

    /// <summary>Draw position inside its canvas (0 first); -1 when it was not drawn in the last pass.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The texture drawn (white where it has none).</summary>
    public virtual Texture? mainTexture => null;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    public virtual void SetVerticesDirty() => version++;

    public virtual void SetLayoutDirty() => version++;

    public virtual void SetMaterialDirty() => version++;

    /// <summary>Sets the tint at once (the duration is accepted for scripts; transitions are immediate).</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        var t = _tint;
        if (useRGB)
        {
            t.r = targetColor.r;
            t.g = targetColor.g;
            t.b = targetColor.b;
        }
        if (useAlpha) t.a = targetColor.a;
        if (t == _tint) return;
        _tint = t;
        SetVerticesDirty();
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var t = _tint;
        t.a = alpha;
        if (t == _tint) return;
        _tint = t;
        SetVerticesDirty();
    }

    /// <summary>Sizes the rectangle to the graphic's natural size, where it has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>The colour as drawn: colour × tint, alpha × the canvas groups in force.</summary>
    public Color DrawColor()
    {
        var c = _color * _tint;
        c.a *= CanvasGroup.InheritedAlpha(transform);
        return c;
    }

    /// <summary>Fills the triangles this graphic draws, in local space. The default is its rectangle in its colour.</summary>
    protected internal virtual void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (rectTransform is not { } rt) return;
        var r = rt.rect;
        mesh.AddQuad(r.min, r.max, Vector2.zero, Vector2.one, Color.white);
    }

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnEnable() => SetAllDirty();
}

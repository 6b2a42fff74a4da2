namespace DranxVR.Engine.UI;

/// <summary>Draws a texture (a video frame, a downloaded picture, a render target) over its rectangle, through <see cref="uvRect"/>.</summary>
public partial class RawImage : Graphic
{
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The part of the texture shown, in texture coordinates (0..1).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    protected internal override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (rectTransform is not { } rt) return;
        var r = rt.rect;
        mesh.AddQuad(r.min, r.max, _uvRect.min, _uvRect.max, Color.white);
    }
}

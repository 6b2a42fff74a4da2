namespace DranxVR.Engine.UI;

/// <summary>Draws a texture (a video frame, a downloaded picture, a render target) over its rectangle, through <see cref="uvRect"/>.</summary>
public partial class RawImage : Graphic
{
    private Rect _uvRect = new(0f, 0f, 1f, 1f);
    private Texture? _texture;

    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetAllDirty();
        }
    }

    public override Texture? mainTexture => _texture;

    public override void SetNativeSize()
    {
        if (_texture.IsAlive() && rectTransform is { } rt)
        {
            rt.anchorMax = rt.anchorMin;
            rt.sizeDelta = new Vector2(_texture!.width * _uvRect.width, _texture.height * _uvRect.height);
        }
    }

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

/*
 * Works out a canvas's scale factor from the screen and writes it to the canvas. Apply hands the
 * UIScreen size and DPI to ComputeScaleFactor, which picks a formula by uiScaleMode, then stores
 * the result and referencePixelsPerUnit on the canvas. The properties only hold settings, so a
 * changed value reaches the canvas at the next Apply.
 */
namespace DranxVR.Engine.UI;

/// <summary>
/// Sets an overlay canvas's scale factor. With ScaleWithScreenSize and MatchWidthOrHeight the factor blends the
/// width and height ratios to the reference resolution in log2 space (match 0: width alone, 1: height alone), so
/// a 1920-wide reference on a 3840-wide screen doubles everything whatever the blend.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    public float scaleFactor { get; set; } = 1f;
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight { get; set; }
    public float referencePixelsPerUnit { get; set; } = 100f;
    public Unit physicalUnit { get; set; } = Unit.Points;
    public float fallbackScreenDPI { get; set; } = 96f;
    public float defaultSpriteDPI { get; set; } = 96f;
    public float dynamicPixelsPerUnit { get; set; } = 1f;

    protected override void OnEnable() => GetComponent<Canvas>()?.UpdateRootRect();

    /// <summary>
    /// Puts the factor back to 1 before refreshing the root rect, so the canvas does not keep the
    /// last computed scale while no scaler drives it.
    /// </summary>
    protected override void OnDisable()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.SetScaleFactorFromScaler(1f);
            canvas.UpdateRootRect();
        }
    }

    /// <summary>The factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight, float dpi)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                // A reference side of zero or less gives a ratio of 1, which avoids dividing by
                // zero.
                var rw = referenceResolution.x > 0f ? screenWidth / referenceResolution.x : 1f;
                var rh = referenceResolution.y > 0f ? screenHeight / referenceResolution.y : 1f;
                // With an 800x600 reference on a 1600x600 screen the ratios are 2 and 1: Expand
                // gives 1, Shrink gives 2, and a match of 0.5 gives 2^0.5, about 1.41.
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(rw, rh),
                    ScreenMatchMode.Shrink => MathF.Max(rw, rh),
                    _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rw), MathF.Log2(rh), Mathf.Clamp01(matchWidthOrHeight))),
                };
            }
            case ScaleMode.ConstantPhysicalSize:
            {
                var current = dpi > 0f ? dpi : fallbackScreenDPI;
                // How many of the chosen unit make one inch; Points falls to the default arm, 72.
                var target = physicalUnit switch
                {
                    Unit.Centimeters => 2.54f,
                    Unit.Millimeters => 25.4f,
                    Unit.Inches => 1f,
                    Unit.Picas => 6f,
                    _ => 72f,
                };
                // Pixels per inch over units per inch gives pixels per unit: 96 DPI with Points is
                // 96 / 72, about 1.33.
                return current / target;
            }
            default:
                return scaleFactor;
        }
    }

    internal void Apply(Canvas canvas)
    {
        // World-space canvases keep both their scale factor and their referencePixelsPerUnit.
        if (canvas.renderMode == RenderMode.WorldSpace) return;
        canvas.SetScaleFactorFromScaler(ComputeScaleFactor(UIScreen.Width, UIScreen.Height, UIScreen.Dpi));
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}

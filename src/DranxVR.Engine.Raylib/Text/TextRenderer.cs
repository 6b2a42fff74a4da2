using DranxVR.Engine.Raylib.Text;
using Raylib_cs;
using Color = DranxVR.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;
using RL = Raylib_cs.Raylib;


namespace DranxVR.Engine.Raylib;

/// <summary>
/// Draws and measures text in the window with the located fonts (Latin and CJK mixed in one line). Sizes are
/// em sizes in pixels; positions are window pixels, origin top-left, y down, at the top of the first line.
/// Main-thread only.
/// </summary>
public static class TextRenderer
{
    private static FontStack? _fonts;
    private static FontStackMetrics? _metrics;
    private static GlyphAtlas? _atlas;
    private static readonly List<(Rectangle Source, Rectangle Target)> Quads = [];

    /// <summary>
    /// Locates the fonts (the configured files or folders first) and makes their metric the engine's. Needs
    /// no window; drawing does. Called again, it starts over with the new font list.
    /// </summary>
    public static void Initialize(IEnumerable<string>? configuredFonts = null)
    {
        Shutdown();
        _fonts = new FontStack(FontLocator.Locate(configuredFonts));
        _metrics = new FontStackMetrics(_fonts);
        _atlas = new GlyphAtlas(_fonts);
        if (_fonts.Primary == null)
            Debug.LogError("No font file found: install fonts-dejavu-core and fonts-droid-fallback, or name font files in the settings.");
        TextMetrics.Current = _metrics;
    }

    /// <summary>Frees the glyph texture; call before the window closes.</summary>
    public static void Shutdown()
    {
        _atlas?.Dispose();
        _atlas = null;
        if (TextMetrics.Current == _metrics) TextMetrics.Current = null!;
        _metrics = null;
        _fonts = null;
    }

    public static FontStack Fonts => _fonts ?? throw new InvalidOperationException("TextRenderer.Initialize has not run.");

    public static ITextMetrics Metrics => _metrics ?? throw new InvalidOperationException("TextRenderer.Initialize has not run.");

    public static (float Width, float Height) Measure(string? text, float fontSize)
    {
        if (_metrics == null) Initialize();
        return TextMetrics.Measure(text, fontSize);
    }

    public static float LineHeight(float fontSize) => Metrics.LineHeight(fontSize);

    public static void Draw(string? text, float x, float y, float fontSize, Color color) =>
        Draw(text, x, y, fontSize, RaylibConvert.ToRaylib(color));

    public static void Draw(string? text, float x, float y, float fontSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        WindowThread.Check("TextRenderer.Draw");
        if (_atlas == null) Initialize();
        var fonts = _fonts!;
        var metrics = _metrics!;
        var atlas = _atlas!;
        var size = GlyphAtlas.SizeFor(fontSize);
        var scale = fontSize / size;
        var snap = MathF.Abs(scale - 1f) < 1e-4f;
        var lineHeight = metrics.LineHeight(fontSize);
        float penX = x, top = y;

        Quads.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                penX = x;
                top += lineHeight;
                continue;
            }
            var face = fonts.FaceFor(cp);
            if (face == null) continue;
            if (atlas.TryGet(face, cp, size, out var g))
            {
                var gx = penX + g.OffsetX * scale;
                var gy = top + g.OffsetY * scale;
                if (snap)
                {
                    gx = MathF.Round(gx);
                    gy = MathF.Round(gy);
                }
                Quads.Add((new Rectangle(g.X, g.Y, g.W, g.H), new Rectangle(gx, gy, g.W * scale, g.H * scale)));
            }
            penX += metrics.Advance(cp, fontSize);
        }
        if (Quads.Count == 0) return;
        var texture = atlas.Texture();
        foreach (var (source, target) in Quads)
            RL.DrawTexturePro(texture, source, target, System.Numerics.Vector2.Zero, 0f, color);
    }
}

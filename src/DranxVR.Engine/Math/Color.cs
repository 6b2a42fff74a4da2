/*
 * Holds a colour as four floats and provides the arithmetic, blending, colour-space and HSV
 * conversions on it. Channels are stored as given, so values above 1 or below 0 pass through the
 * operators, and code that needs a limited range must clamp. The sRGB conversions rely on Mathf,
 * text parsing is handed to ColorUtility, and implicit conversions to and from Vector4 let a
 * colour be used as a plain vector. The HSV pair keeps hue as a fraction of a full turn, not as
 * degrees.
 */
using System.Globalization;

namespace DranxVR.Engine;

/// <summary>Float RGBA colour (0..1 per channel, not clamped).</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>
    /// Alpha defaults to 1, so a colour made from three channels is opaque; HSVToRGB depends on
    /// this.
    /// </summary>
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index.");
            }
        }
    }

    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    /// <summary>
    /// These constants are not the same as the HTML names in ColorUtility: there "green" is (0,
    /// 128, 0) in bytes, while green here is full intensity, and "yellow" also differs.
    /// </summary>
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Weighted sum of the stored channels, without converting them to linear first. The weights
    /// add up to 1, so white gives 1; alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>
    /// Alpha is copied as it is, since it measures coverage and has no sRGB curve.
    /// </summary>
    public readonly Color linear => new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);
    public readonly Color gamma => new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Same as <see cref="ColorUtility.TryParseHtmlString"/>.</summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color) => ColorUtility.TryParseHtmlString(htmlString, out color);

    /// <summary>
    /// Hue comes from which channel is largest, plus how far the other two lean. Orange (1, 0.5, 0)
    /// has delta 1, so h = 0.5 and H = 0.5 / 6, about 0.083; S and V are both 1.
    /// </summary>
    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        var max = rgbColor.maxColorComponent;
        var min = MathF.Min(MathF.Min(rgbColor.r, rgbColor.g), rgbColor.b);
        V = max;
        var delta = max - min;
        // Black has no maximum to divide by, so its saturation is set to 0.
        S = max > 0f ? delta / max : 0f;
        // Greys have no hue, and the divisions below would be by zero; H is reported as 0.
        if (delta <= 0f)
        {
            H = 0f;
            return;
        }
        float h;
        if (max == rgbColor.r) h = (rgbColor.g - rgbColor.b) / delta;
        else if (max == rgbColor.g) h = 2f + (rgbColor.b - rgbColor.r) / delta;
        else h = 4f + (rgbColor.r - rgbColor.g) / delta;
        h /= 6f;
        // Only the red case can go negative, when blue exceeds green: (1, 0, 0.5) gives -0.083,
        // which wraps to about 0.917.
        if (h < 0f) h += 1f;
        H = h;
    }

    public static Color HSVToRGB(float H, float S, float V)
    {
        if (S <= 0f) return new Color(V, V, V, 1f);
        // Drops whole turns, so H = 1.25 acts like 0.25 and negative hues wrap, then scales to six
        // sectors. With H = 0.25, S = 1 and V = 1, h = 1.5 falls in sector 1 with f = 0.5, giving
        // (0.5, 1, 0).
        var h = (H - MathF.Floor(H)) * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = V * (1f - S);
        var q = V * (1f - S * f);
        var t = V * (1f - S * (1f - f));
        // Rounding can turn a tiny negative hue into exactly 6, and the modulo sends that back to
        // sector 0, red.
        return (i % 6) switch
        {
            0 => new Color(V, t, p),
            1 => new Color(q, V, p),
            2 => new Color(p, V, t),
            3 => new Color(p, q, V),
            4 => new Color(t, p, V),
            _ => new Color(V, p, q),
        };
    }

    /// <summary>
    /// The operators treat alpha like the other channels: adding two opaque colours gives alpha 2,
    /// and scaling by 0.5 also halves alpha.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator *(float f, Color a) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);

    /// <summary>
    /// Follows Vector4's own equality operator, whereas Equals compares each float directly and
    /// treats NaN as equal to NaN, in step with GetHashCode.
    /// </summary>
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F3";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}

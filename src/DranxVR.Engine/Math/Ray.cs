/*
 * Pairs an origin with a direction that both the constructor and the setter pass through Vector3's
 * normalisation, so a distance along the ray is a true length.
 */
namespace DranxVR.Engine;

/// <summary>A half-line; the direction is normalised on construction.</summary>
public struct Ray : IFormattable
{
    private Vector3 _origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = direction.normalized;
    }

    public Vector3 origin { readonly get => _origin; set => _origin = value; }

    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }

    /// <summary>
    /// A ray built with direction (0, 0, 5) goes 2 units along z for distance 2, not 10.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "Origin: " + _origin.ToString(format, formatProvider) + ", Dir: " + _direction.ToString(format, formatProvider);
}

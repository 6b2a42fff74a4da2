namespace DranxVR.Engine.Raylib;

/// <summary>Engine value types to the backend's.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 c32 = c;
        return new Raylib_cs.Color(c32.r, c32.g, c32.b, c32.a);
    }

    public static System.Numerics.Vector3 ToNumerics(Vector3 v) => new(v.x, v.y, v.z);

    /// <summary>
    /// The backend's matrix struct stores rows one after another with column vectors, so each engine element
    /// m[row, column] goes to M(row+1)(column+1), without the transpose System.Numerics' own convention would want.
    /// </summary>
    public static System.Numerics.Matrix4x4 ToRaylib(Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>Column-major floats, as GL's matrix stack takes them.</summary>
    public static float[] ToColumnMajor(Matrix4x4 m) =>
    [
        m.m00, m.m10, m.m20, m.m30,
        m.m01, m.m11, m.m21, m.m31,
        m.m02, m.m12, m.m22, m.m32,
        m.m03, m.m13, m.m23, m.m33,
    ];
}

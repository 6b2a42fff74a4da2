using DranxVR.Engine;

/// <summary>The four corners of a camera's near clip plane placed at a point, widened by a margin.</summary>
public struct NearPlaneCorners
{
    public Vector3 UpperLeft;
    public Vector3 UpperRight;
    public Vector3 LowerLeft;
    public Vector3 LowerRight;

    /// <summary>The corners for a camera at <paramref name="position"/> with its current axes, field of view, aspect and near plane.</summary>
    public static NearPlaneCorners At(Camera camera, Vector3 position, float margin)
    {
        var t = camera.transform;
        var n = camera.nearClipPlane;
        var half = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * n * (1f + margin);
        var h = half;
        var w = half * camera.aspect;
        var right = t.right * w;
        var up = t.up * h;
        var ahead = position + t.forward * n;
        return new NearPlaneCorners
        {
            UpperLeft = ahead - right + up,
            UpperRight = ahead + right + up,
            LowerLeft = ahead - right - up,
            LowerRight = ahead + right - up,
        };
    }
}

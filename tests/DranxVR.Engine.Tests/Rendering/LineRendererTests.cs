/*
 * Checks the ribbon mesh that a line renderer builds from its points. Most tests set up a line,
 * bake it for a camera at a known place and read the vertices, which come in pairs, one pair per
 * point. The others ask for the ribbon directly to see when it is rebuilt, or check how points
 * behave when the count changes or an index is out of range.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

/// <summary>Lines as ribbons: their width in world units, facing the viewer, their colours, growth and rebuilds.</summary>
public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static Camera CameraAt(Vector3 position) => new GameObject("Camera") { transform = { position = position } }.AddComponent<Camera>()!;

    /// <summary>
    /// The count is set first, because indices at or beyond it are out of bounds for a line.
    /// </summary>
    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>()!;
        line.positionCount = points.Length;
        line.SetPositions(points);
        return line;
    }

    [Theory]
    [InlineData(0.004f, 0.01f)]
    [InlineData(0.6f, 0.6f)]
    public void The_ribbon_faces_the_camera_and_is_as_wide_as_the_widths_at_its_ends(float start, float end)
    {
        var line = Line(Vector3.zero, new Vector3(0f, 0f, 10f));
        line.startWidth = start;
        line.endWidth = end;
        var mesh = new Mesh();

        line.BakeMesh(mesh, CameraAt(new Vector3(0f, 5f, 5f)));

        var v = mesh.vertices;
        Assert.Equal(4, v.Length);
        // Vertices 0 and 1 are the two edges at the first point, 2 and 3 those at the last, so
        // their distance is the width there.
        Assert.Equal(start, Vector3.Distance(v[0], v[1]), 5);
        Assert.Equal(end, Vector3.Distance(v[2], v[3]), 5);
        // Seen from above, the ribbon lies across the line in the ground plane: it faces the viewer.
        Assert.Equal(0f, v[0].y, 5);
        Assert.Equal(0f, v[0].z, 5);
        Assert.Equal((start, end), (line.startWidth, line.endWidth));
        // One segment is a quad of two triangles, hence 6 indices.
        Assert.Equal(6, mesh.triangles.Length);
    }

    [Fact]
    public void The_width_curve_is_read_along_the_length_and_scaled_by_the_multiplier()
    {
        var line = Line(Vector3.zero, new Vector3(1f, 0f, 0f), new Vector3(4f, 0f, 0f));
        line.widthCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        line.widthMultiplier = 2f;
        var mesh = new Mesh();

        line.BakeMesh(mesh, CameraAt(new Vector3(0f, 0f, -5f)));

        var v = mesh.vertices;
        // The curve is read by length, not by point number. The points lie at 0, 1 and 4 of a
        // length of 4, so at 0, 0.25 and 1, and doubling gives 0, 0.5 and 2. By number the middle
        // width would be 1.
        Assert.Equal([0f, 0.5f, 2f], Enumerable.Range(0, 3).Select(i => MathF.Round(Vector3.Distance(v[2 * i], v[2 * i + 1]), 4)));
    }

    [Fact]
    public void Colours_run_from_start_to_end_times_the_material_tint()
    {
        var line = Line(Vector3.zero, new Vector3(1f, 0f, 0f));
        line.startColor = Color.white;
        line.endColor = new Color(0f, 0f, 0f, 1f);
        // The material's main colour is green and its tint is red. A red first vertex shows that
        // only the tint is multiplied in.
        var material = new Material(Shader.Find("Particles/Additive")) { color = Color.green };
        material.SetColor(LineRenderer.TintColorProperty, Color.red);
        line.sharedMaterial = material;
        var mesh = new Mesh();

        line.BakeMesh(mesh, CameraAt(new Vector3(0f, 0f, -5f)));

        Assert.Equal(Color.red, mesh.colors[0]);
        // Black times any tint stays black, and alpha stays 1.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), mesh.colors[3]);
    }

    [Fact]
    public void Growing_keeps_the_points_and_the_ribbon_is_rebuilt_only_when_something_changed()
    {
        var line = Line(Vector3.one);
        // Grows the line by one point at a time, so points already set must survive each growth.
        for (var i = 1; i < 1000; i++)
        {
            line.positionCount++;
            line.SetPosition(i, new Vector3(i, 0f, 0f));
        }
        Assert.Equal(1000, line.positionCount);
        Assert.Equal(Vector3.one, line.GetPosition(0));
        Assert.Equal(new Vector3(999f, 0f, 0f), line.GetPosition(999));

        var viewer = new Vector3(0f, 3f, 0f);
        line.Ribbon(viewer, out var first, out _);
        var before = first[10];
        line.Ribbon(viewer, out var again, out _);
        // For an unchanged line and viewer the same array must come back, with the same content.
        Assert.Same(first, again);
        Assert.Equal(before, again[10]);
        line.widthMultiplier = 3f;
        line.Ribbon(viewer, out var wider, out _);
        // A new width must reach the vertices even though the viewer hasn't moved. Element 10
        // belongs to point 5, as each point has two vertices.
        Assert.NotEqual(before, wider[10]);

        // Shrinking and growing again starts the new points at the origin.
        line.positionCount = 2;
        line.positionCount = 3;
        Assert.Equal(Vector3.zero, line.GetPosition(2));
    }

    [Fact]
    public void Local_points_follow_the_transform_and_out_of_range_indices_are_logged()
    {
        using var log = new LogCapture();
        var line = Line(Vector3.zero, new Vector3(0f, 0f, 1f));
        line.useWorldSpace = false;
        line.transform.position = new Vector3(5f, 0f, 0f);
        var mesh = new Mesh();
        line.BakeMesh(mesh, CameraAt(new Vector3(5f, 5f, 0f)));
        // The ribbon spreads equally to both sides, so the middle of the first pair is the first
        // point itself, moved to x 5 by the transform.
        Assert.Equal(5f, (mesh.vertices[0].x + mesh.vertices[1].x) / 2f, 4);
        // The bounds are in world space too: the middle between (5,0,0) and (5,0,1).
        Assert.Equal(new Vector3(5f, 0f, 0.5f), line.bounds.center);

        // The line has two points, so index 2 is one past the end and -1 is before the start.
        // Neither throws: each logs one error, and the read returns zero.
        line.SetPosition(2, Vector3.one);
        Assert.Equal(Vector3.zero, line.GetPosition(-1));
        Assert.Equal(2, log.Messages(LogType.Error).Count(m => m.Contains("out of bounds", StringComparison.Ordinal)));
    }
}

namespace DranxVR.Engine.UI;

/// <summary>A vertex of a UI mesh: position in the element's local space, texture coordinate, colour.</summary>
public readonly record struct UIMeshVertex(Vector2 Position, Vector2 UV, Color Color);

/// <summary>Triangles a graphic draws, in its local space (pivot at the origin, y up).</summary>
public sealed class UIMesh
{
    public List<UIMeshVertex> Vertices { get; } = [];
    public List<int> Indices { get; } = [];

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new UIMeshVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>An axis-aligned quad from min to max with uvs from uvMin to uvMax.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var i = AddVertex(min, uvMin, color);
        AddVertex(new Vector2(min.x, max.y), new Vector2(uvMin.x, uvMax.y), color);
        AddVertex(max, uvMax, color);
        AddVertex(new Vector2(max.x, min.y), new Vector2(uvMax.x, uvMin.y), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }
}

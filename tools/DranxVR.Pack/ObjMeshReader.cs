using System.Globalization;
using DranxVR.Engine;

namespace DranxVR.Pack;

/// <summary>
/// Wavefront OBJ to an engine mesh: "v x y z [r g b]", "vt u v", "vn x y z" and "f" faces of three or more
/// "v", "v/vt", "v//vn" or "v/vt/vn" corners (1-based, negative counts from the end); every "usemtl" starts
/// the submesh of that name (in order of first use). OBJ is right-handed and the engine left-handed, so z is
/// mirrored and each triangle's winding turned, as the glTF import does. Other statements are ignored.
/// </summary>
public static class ObjMeshReader
{
    public static Mesh Read(string text, string meshName)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color?>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var vertices = new List<(int P, int T, int N)>();
        var lookup = new Dictionary<(int, int, int), int>();
        var groups = new List<(string Name, List<int> Triangles)> { ("", new List<int>()) };
        var current = groups[0].Triangles;
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.Trim();
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (parts[0])
                {
                    case "v":
                        positions.Add(new Vector3(Number(parts, 1), Number(parts, 2), -Number(parts, 3)));
                        colors.Add(parts.Length >= 7 ? new Color(Number(parts, 4), Number(parts, 5), Number(parts, 6), 1f) : null);
                        break;
                    case "vt":
                        uvs.Add(new Vector2(Number(parts, 1), Number(parts, 2)));
                        break;
                    case "vn":
                        normals.Add(new Vector3(Number(parts, 1), Number(parts, 2), -Number(parts, 3)));
                        break;
                    case "usemtl":
                        var name = parts.Length > 1 ? string.Join(' ', parts[1..]) : "";
                        var index = groups.FindIndex(g => g.Name == name);
                        if (index < 0)
                        {
                            groups.Add((name, new List<int>()));
                            index = groups.Count - 1;
                        }
                        current = groups[index].Triangles;
                        break;
                    case "f":
                        if (parts.Length < 4) throw new FormatException("a face needs at least three corners");
                        var corners = new int[parts.Length - 1];
                        for (var i = 1; i < parts.Length; i++)
                        {
                            var key = Corner(parts[i], positions.Count, uvs.Count, normals.Count);
                            if (!lookup.TryGetValue(key, out var vertex))
                            {
                                vertex = vertices.Count;
                                vertices.Add(key);
                                lookup[key] = vertex;
                            }
                            corners[i - 1] = vertex;
                        }
                        // A fan, each triangle with its winding turned for the mirrored z.
                        for (var i = 1; i + 1 < corners.Length; i++)
                        {
                            current.Add(corners[0]);
                            current.Add(corners[i + 1]);
                            current.Add(corners[i]);
                        }
                        break;
                }
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {lineNumber}: {e.Message}", e);
            }
        }
        if (groups[0].Triangles.Count == 0 && groups.Count > 1) groups.RemoveAt(0);
        if (vertices.Count == 0) throw new FormatException("the file has no faces");

        var mesh = new Mesh { name = meshName };
        mesh.vertices = vertices.Select(v => positions[v.P]).ToArray();
        if (vertices.All(v => v.T >= 0)) mesh.uv = vertices.Select(v => uvs[v.T]).ToArray();
        if (colors.Any(c => c is not null)) mesh.colors = vertices.Select(v => colors[v.P] ?? Color.white).ToArray();
        mesh.subMeshCount = groups.Count;
        for (var g = 0; g < groups.Count; g++) mesh.SetTriangles(groups[g].Triangles.ToArray(), g);
        if (vertices.All(v => v.N >= 0)) mesh.normals = vertices.Select(v => normals[v.N]).ToArray();
        else mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Number(string[] parts, int index)
    {
        if (index >= parts.Length) throw new FormatException($"\"{parts[0]}\" needs {index} numbers");
        return float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{parts[index]}\" is not a number");
    }

    private static (int, int, int) Corner(string corner, int positions, int uvs, int normals)
    {
        var fields = corner.Split('/');
        if (fields.Length > 3) throw new FormatException($"\"{corner}\" is not a face corner");
        var p = Index(fields[0], positions, corner);
        var t = fields.Length > 1 && fields[1].Length > 0 ? Index(fields[1], uvs, corner) : -1;
        var n = fields.Length > 2 && fields[2].Length > 0 ? Index(fields[2], normals, corner) : -1;
        return (p, t, n);
    }

    private static int Index(string text, int count, string corner)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
            throw new FormatException($"\"{corner}\" has no valid index");
        var index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count) throw new FormatException($"\"{corner}\" refers past the {count} entries defined before it");
        return index;
    }
}

using System.Buffers.Binary;
using DranxVR.Engine;

namespace DranxVR.Testing;

/// <summary>Small assets made in code for archive fixtures.</summary>
public static class TestAssets
{
    /// <summary>A PNG of four coloured quadrants, <paramref name="size"/> pixels square: bottom left red, bottom right green, top left blue, top right yellow.</summary>
    public static byte[] QuadrantPng(int size = 8)
    {
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var right = x >= size / 2;
            var top = y >= size / 2;
            texture.SetPixel(x, y, (right, top) switch
            {
                (false, false) => Color.red,
                (true, false) => Color.green,
                (false, true) => Color.blue,
                _ => new Color(1f, 1f, 0f, 1f),
            });
        }
        return texture.EncodeToPNG();
    }

    /// <summary>A unit quad in the xy plane facing -z (towards a camera at negative z), with uv 0..1 and white vertex colours.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)];
        mesh.normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back];
        mesh.uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];
        mesh.colors = [Color.white, Color.white, Color.white, Color.white];
        // Clockwise seen from the camera, the engine's front faces.
        mesh.triangles = [0, 2, 1, 2, 3, 1];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A real 1 x 1 PNG whose header is rewritten to claim another size, checksum fixed, so only the size is wrong.</summary>
    public static byte[] PngDeclaring(int width, int height)
    {
        var png = new Texture2D(1, 1).EncodeToPNG();
        // Signature (8), length (4), "IHDR" (4), then width and height.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>A real PNG whose header byte at <paramref name="offset"/> (counted from the file's start) is changed, checksum fixed.</summary>
    public static byte[] PngWithHeaderByte(int offset, byte value, int size = 8)
    {
        var png = QuadrantPng(size);
        png[offset] = value;
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>The CRC-32 PNG chunks and zip entries carry.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

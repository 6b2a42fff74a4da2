using DranxVR.Engine;

namespace DranxVR.Testing;

/// <summary>Scene archives made by the archive writer for the scene pipeline's fixtures.</summary>
public static class TestArchives
{
    /// <summary>The name of the one object in a test scene.</summary>
    public static string Marker(string sceneName) => sceneName + " Marker";

    /// <summary>
    /// An archive named "<paramref name="sceneName"/>.archive" holding the scene <paramref name="sceneName"/> (one
    /// object, <see cref="Marker"/>) and a stored payload of random bytes (distinct per <paramref name="seed"/>), padded
    /// so the whole archive is exactly <paramref name="size"/> bytes when a size is given.
    /// </summary>
    public static byte[] Scene(string sceneName, int size = 0, int seed = 1)
    {
        var bare = Write(sceneName, 0, seed);
        if (size <= 0) return bare;
        if (size < bare.Length) throw new ArgumentOutOfRangeException(nameof(size), $"A scene archive takes at least {bare.Length} bytes.");
        // Stored entries grow the archive byte for byte.
        var archive = Write(sceneName, size - bare.Length, seed);
        return archive.Length == size ? archive : throw new InvalidOperationException("The archive did not come out at the size asked for.");
    }

    /// <summary>An archive of one text asset and no scene.</summary>
    public static byte[] WithoutScene(string archiveName = "no-scene.archive") =>
        new AssetArchiveWriter(archiveName).AddAsset("notes.txt", ArchiveAssetKind.Text, "no scene here"u8.ToArray(), compress: true).ToArray();

    private static byte[] Write(string sceneName, int payload, int seed)
    {
        var bytes = new byte[payload];
        new System.Random(seed).NextBytes(bytes);
        return new AssetArchiveWriter(sceneName + ".archive")
            .AddScene("scenes/" + sceneName + ".scene", "{ \"objects\": [ { \"name\": \"" + Marker(sceneName) + "\" } ] }")
            .AddAsset("payload.bin", ArchiveAssetKind.Text, bytes, compress: false)
            .ToArray();
    }
}

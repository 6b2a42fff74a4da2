using System.Collections;
using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

/// <summary>
/// The AES storage kind: the whole archive encrypted as one buffer with the shared AES of the foundation (key string
/// of the scene record's crypt). Reading holds the whole file in memory. File and key failures reach the caller (a
/// wrong key fails on the padding); a callback's failure is logged and the archive is unloaded anyway.
/// </summary>
public static class AESEncryption
{
    /// <summary>Writes the AES kind of the file at <paramref name="abPath"/> as the whole content of <paramref name="cptPath"/>.</summary>
    public static void EcryptArchive(string abPath, string cptPath, string key) =>
        File.WriteAllBytes(cptPath, AES.AESEncrypt(File.ReadAllBytes(abPath), key));

    /// <summary>Decrypts and loads the archive, hands it to the callback, then unloads it keeping what was taken from it.</summary>
    public static void DecryptArchive(string abPath, string name, Action<AssetArchive> onLoadedCall, string key)
    {
        var archive = AssetArchive.LoadFromMemory(AES.AESDecrypt(File.ReadAllBytes(abPath), key))
                      ?? throw new InvalidDataException("The archive " + abPath + " does not read with this key.");
        try
        {
            ArchiveCodecs.Hand(onLoadedCall, archive);
        }
        finally
        {
            archive.Unload(false);
        }
    }

    /// <summary>Routine: decrypts the archive, loads it and then the asset called <paramref name="name"/> asynchronously, hands the asset on, unloads the archive.</summary>
    public static IEnumerator AsyncLoad(string abPath, string name, Action<Object?> onLoadedCall, string key)
    {
        var request = AssetArchive.LoadFromMemoryAsync(AES.AESDecrypt(File.ReadAllBytes(abPath), key));
        yield return request;
        var archive = request.archive ?? throw new InvalidDataException("The archive " + abPath + " does not read with this key.");
        try
        {
            var asset = archive.LoadAssetAsync(name);
            yield return asset;
            ArchiveCodecs.Hand(onLoadedCall, asset.asset);
        }
        finally
        {
            if (archive.IsAlive()) archive.Unload(false);
        }
    }
}

/// <summary>What the codec routines share.</summary>
internal static class ArchiveCodecs
{
    /// <summary>Calls the caller's callback; its failure is only logged, so the archive is still unloaded.</summary>
    public static void Hand<T>(Action<T> onLoadedCall, T loaded)
    {
        try
        {
            onLoadedCall(loaded);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }
}

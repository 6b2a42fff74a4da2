using System.Collections;
using DranxVR.Engine;
using DranxVR.Foundation;
using Object = DranxVR.Engine.Object;

/// <summary>
/// The XOR storage kind: every byte of the archive XORed with the 4-byte little-endian form of a key. The key of a
/// stored archive is its base (the scene record's crypt) plus <see cref="shift"/>: the writer adds it, readers are
/// given the sum. File failures reach the caller; a callback's failure is logged and the archive is unloaded anyway.
/// </summary>
public static class StreamEncryption
{
    /// <summary>The addend of every key; the build's value comes from the settings. Process-wide.</summary>
    public static uint shift = FoundationSettings.Current.Scenes.StreamShift;

    /// <summary>Writes the XOR kind of the file at <paramref name="abPath"/> to <paramref name="cptPath"/>, with key base + <see cref="shift"/>.</summary>
    public static void EcryptArchive(string abPath, string cptPath, uint encryKey)
    {
        var bytes = File.ReadAllBytes(abPath);
        EncryptionStream.Xor(bytes, 0, EncryptionStream.UInt32ToByte4(unchecked(encryKey + shift)));
        File.WriteAllBytes(cptPath, bytes);
    }

    /// <summary>
    /// Loads the archive through an <see cref="EncryptionStream"/> with the effective key <paramref name="encryKey"/>
    /// (base + shift), hands the asset called <paramref name="name"/> to the callback, then unloads the archive
    /// keeping what was taken from it, and closes the stream.
    /// </summary>
    public static void DecryptArchive(string abPath, string name, Action<Object?> onLoadedCall, uint encryKey)
    {
        using var stream = new EncryptionStream(abPath, FileMode.Open, FileAccess.Read, encryKey);
        var archive = AssetArchive.LoadFromStream(stream) ?? throw new InvalidDataException("The archive " + abPath + " does not read with this key.");
        try
        {
            ArchiveCodecs.Hand(onLoadedCall, archive.LoadAsset(name));
        }
        finally
        {
            archive.Unload(false);
        }
    }

    /// <summary>The routine form of <see cref="DecryptArchive"/>: the archive and the asset load asynchronously.</summary>
    public static IEnumerator AsyncLoad(string abPath, string name, Action<Object?> onLoadedCall, uint encryKey)
    {
        var stream = new EncryptionStream(abPath, FileMode.Open, FileAccess.Read, encryKey);
        AssetArchive? archive = null;
        try
        {
            var request = AssetArchive.LoadFromStreamAsync(stream);
            yield return request;
            archive = request.archive ?? throw new InvalidDataException("The archive " + abPath + " does not read with this key.");
            var asset = archive.LoadAssetAsync(name);
            yield return asset;
            ArchiveCodecs.Hand(onLoadedCall, asset.asset);
        }
        finally
        {
            if (archive.IsAlive()) archive!.Unload(false);
            stream.Dispose();
        }
    }
}

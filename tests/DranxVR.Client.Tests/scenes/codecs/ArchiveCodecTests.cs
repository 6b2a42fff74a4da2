/*
 * Checks the AES, XOR and zero-prefixed storage forms of archives through real files in a
 * temporary folder. Tests write a plain source, let a codec produce the stored copy, then read it
 * back directly or through the engine's archive loader and compare with the source. The XOR tests
 * depend on the static StreamEncryption.shift, which the writer adds to its key base while readers
 * expect the finished sum. Several tests also require that no archive stays loaded and no file
 * stays open, even when a callback throws.
 */
using System.Security.Cryptography;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scenes.Codecs;

/// <summary>The protected storage kinds as files: written by the codecs, read back through them and the engine's archive loader.</summary>
public sealed class ArchiveCodecTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _dir = new("codecs");
    private readonly LogCapture _log = new();
    /// <summary>
    /// Captured before any test body runs, because the shift is static and one theory overwrites
    /// it.
    /// </summary>
    private readonly uint _shift = StreamEncryption.shift;

    public void Dispose()
    {
        // Without this, the last shift set by a theory case would carry over into later tests in
        // the process.
        StreamEncryption.shift = _shift;
        _log.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    private string Write(string name, byte[] bytes)
    {
        var path = _dir.Combine(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The same conversion gives the expected EncryKey in the constructor test, so the byte order
    /// matters beyond this check.
    /// </summary>
    [Fact]
    public void UInt32ToByte4_puts_the_least_significant_byte_first() =>
        Assert.Equal(new byte[] { 0x04, 0x03, 0x02, 0x01 }, EncryptionStream.UInt32ToByte4(0x01020304));

    [Fact]
    public void Reads_of_any_size_from_odd_positions_into_any_place_of_the_buffer_give_back_the_plain_bytes()
    {
        // The fixed seed makes a failure repeatable. The length, 20,011, is no multiple of four,
        // so the data does not end on a key boundary.
        var plain = new byte[20_011];
        new System.Random(7).NextBytes(plain);
        const uint key = 0xA1B2C3D4;
        var path = Write("xor.bin", XorFileStream.Transform(plain, key));
        using var stream = new EncryptionStream(path, FileMode.Open, FileAccess.Read, key);
        var buffer = new byte[5000];

        // The cases mix positions that are and are not multiples of the four-byte key with
        // different target offsets. Offset 4999 is the last slot of the buffer, and the read at
        // 19,999 asks for 4096 bytes where 12 remain.
        foreach (var (position, count, offset) in new[] { (0L, 1, 0), (1L, 3, 7), (5L, 4096, 13), (4099L, 3, 1), (9_001L, 1, 4999), (19_999L, 4096, 3) })
        {
            stream.Seek(position, SeekOrigin.Begin);
            var read = stream.Read(buffer, offset, count);
            // A read near the end returns what is left: 20,011 - 19,999 = 12.
            Assert.Equal(Math.Min(count, plain.Length - (int)position), read);
            // Only the slice just read is compared, since the buffer is reused and still holds
            // bytes from earlier passes.
            Assert.Equal(plain.AsSpan((int)position, read).ToArray(), buffer.AsSpan(offset, read).ToArray());
        }

        // A read straight after another goes on where it ended.
        stream.Seek(2, SeekOrigin.Begin);
        // Three bytes from position 2 leave the stream at 5, so the next five complete plain bytes
        // 2 to 9. The key position has to advance with the stream for this to match.
        Assert.Equal(3, stream.Read(buffer, 0, 3));
        Assert.Equal(5, stream.Read(buffer, 3, 5));
        Assert.Equal(plain.AsSpan(2, 8).ToArray(), buffer.AsSpan(0, 8).ToArray());
        Assert.True(stream.CanSeek);
    }

    public static TheoryData<int> Constructors => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Constructors))]
    public void Every_constructor_opens_the_file_with_the_key(int form)
    {
        const uint key = 0x0BADF00D;
        var plain = "every constructor"u8.ToArray();
        var path = Write("form.bin", XorFileStream.Transform(plain, key));
        // The forms differ in how much of the FileStream argument list they take; the last also
        // passes true for asynchronous use. The key comes last in each.
        using var stream = form switch
        {
            0 => new EncryptionStream(path, FileMode.Open, key),
            1 => new EncryptionStream(path, FileMode.Open, FileAccess.Read, key),
            2 => new EncryptionStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, key),
            _ => new EncryptionStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, true, key),
        };
        var buffer = new byte[plain.Length];
        Assert.Equal(plain.Length, stream.Read(buffer, 0, buffer.Length));
        Assert.Equal(plain, buffer);
        Assert.Equal(EncryptionStream.UInt32ToByte4(key), stream.EncryKey);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(173_409_621u)]
    [InlineData(uint.MaxValue)]
    public void The_xor_writer_adds_shift_and_readers_need_the_base_plus_shift(uint shift)
    {
        // Has to be set before writing, because the writer reads it while encrypting.
        StreamEncryption.shift = shift;
        const uint keyBase = 4_000_000_000u;
        var source = Write("scene.archive", TestArchives.Scene("Quay"));
        var stored = _dir.Combine("scene.xor");
        StreamEncryption.EcryptArchive(source, stored, keyBase);

        // The addition wraps modulo 2^32. With the largest shift, 4,000,000,000 + 4,294,967,295
        // becomes 3,999,999,999; with 173,409,621 the sum still fits.
        Assert.Equal(XorFileStream.Transform(File.ReadAllBytes(source), unchecked(keyBase + shift)), File.ReadAllBytes(stored));
        Object? withSum = null;
        StreamEncryption.DecryptArchive(stored, "payload.bin", a => withSum = a, unchecked(keyBase + shift));
        // The callback received the loaded asset, and it remains usable after the archive has been
        // unloaded.
        Assert.IsType<TextAsset>(withSum);
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());

        // The base alone reads only when there is nothing to add.
        if (shift == 0)
        {
            StreamEncryption.DecryptArchive(stored, "payload.bin", _ => { }, keyBase);
        }
        else
        {
            // A wrong key yields bytes the archive loader rejects, so the error comes from the
            // loader and not from the XOR step.
            Assert.Throws<InvalidDataException>(() => StreamEncryption.DecryptArchive(stored, "payload.bin", _ => { }, keyBase));
        }
    }

    [Fact]
    public void Aes_copies_read_back_with_their_key_and_fail_on_the_padding_with_another()
    {
        var source = Write("scene.archive", TestArchives.Scene("Quay"));
        var stored = _dir.Combine("scene.aes");
        AESEncryption.EcryptArchive(source, stored, "key-string");

        Assert.Equal(File.ReadAllBytes(source), AES.AESDecrypt(File.ReadAllBytes(stored), "key-string"));
        string[]? scenes = null;
        // This callback receives the archive itself, not an asset as in the XOR variant, so the
        // asset name has no bearing on the result. The scene paths are taken inside the callback
        // because the archive is unloaded afterwards.
        AESEncryption.DecryptArchive(stored, "unused", a => scenes = a.GetAllScenePaths(), "key-string");
        Assert.Equal(["scenes/Quay.scene"], scenes!);
        // AES with padding notices a wrong key while decrypting, before there is an archive to
        // load.
        Assert.Throws<CryptographicException>(() => AESEncryption.DecryptArchive(stored, "unused", _ => { }, "other-key"));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_archive_is_unloaded_all_the_same()
    {
        var (aes, xor) = Protected(5);

        // Neither call may let the callback's exception out; if one did, the test would end here
        // instead of reaching the log checks.
        AESEncryption.DecryptArchive(aes, "unused", _ => throw new InvalidOperationException("callback one"), "k");
        StreamEncryption.DecryptArchive(xor, "payload.bin", _ => throw new InvalidOperationException("callback two"), unchecked(5 + StreamEncryption.shift));

        Assert.True(_log.Has(LogType.Error, "callback one"));
        Assert.True(_log.Has(LogType.Error, "callback two"));
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
        // Unloading the archive is not enough for the XOR kind: the stream it was read through
        // must be closed as well.
        AssertClosed(xor);
    }

    [Fact]
    public void The_routines_load_the_asset_asynchronously_and_unload_the_archive_keeping_it()
    {
        var (aes, xor) = Protected(9);
        var host = new GameObject("host").AddComponent<ProbeBehaviour>()!;
        Object? fromAes = null, fromXor = null;

        // One after the other: both copies hold the archive of one name, which loads once at a time.
        host.StartCoroutine(AESEncryption.AsyncLoad(aes, "payload.bin", a => fromAes = a, "k"));
        // Waits for both conditions, since the asset can arrive before its archive is unloaded.
        // Starting the second routine earlier would collide with the archive still loaded.
        Assert.True(_engine.RunUntilSettled(() => fromAes.IsAlive() && !AssetArchive.GetAllLoadedAssetArchives().Any(), 10));
        host.StartCoroutine(StreamEncryption.AsyncLoad(xor, "payload.bin", a => fromXor = a, unchecked(9 + StreamEncryption.shift)));
        Assert.True(_engine.RunUntilSettled(() => fromXor.IsAlive() && !AssetArchive.GetAllLoadedAssetArchives().Any(), 10));

        // Both copies come from one source, so the assets must hold equal bytes, read here after
        // both archives are gone.
        Assert.Equal(((TextAsset)fromAes!).bytes, ((TextAsset)fromXor!).bytes);
        AssertClosed(xor);
    }

    [Fact]
    public void ShiftCrypt_writes_the_zero_run_then_the_source_and_replaces_a_longer_output_whole()
    {
        var source = Write("ten.bin", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        // The old output is longer than the new one and filled with EE, so a leftover tail would
        // show in the length and an unwritten prefix byte in the zero check.
        var output = Write("out.bin", Enumerable.Repeat((byte)0xEE, 500).ToArray());

        BundleCryptController.ShiftCrypt(source, output, 112);

        var written = File.ReadAllBytes(output);
        // For the argument 112 the zero run is 128 bytes long, and 128 + 10 source bytes make 138.
        Assert.Equal(138, written.Length);
        Assert.All(written.Take(128), b => Assert.Equal(0, b));
        Assert.Equal(File.ReadAllBytes(source), written.Skip(128).ToArray());
    }

    /// <summary>The test scene written in the AES kind with the key "k" and in the XOR kind with the base given.</summary>
    private (string Aes, string Xor) Protected(uint xorBase)
    {
        // Both copies are made from this one file, so they contain an archive of the same name and
        // cannot be loaded at the same time.
        var source = Write("scene.archive", TestArchives.Scene("Quay"));
        var aes = _dir.Combine("scene.aes");
        var xor = _dir.Combine("scene.xor");
        AESEncryption.EcryptArchive(source, aes, "k");
        // The writer adds the current shift to the base, so callers must pass the base plus that
        // shift to read this copy.
        StreamEncryption.EcryptArchive(source, xor, xorBase);
        return (aes, xor);
    }

    // A file still open elsewhere cannot be opened unshared.
    private static void AssertClosed(string path)
    {
        using var alone = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Needs no members: it exists to give the test a component that can run coroutines.
    /// </summary>
    private sealed class ProbeBehaviour : Behaviour
    {
    }
}

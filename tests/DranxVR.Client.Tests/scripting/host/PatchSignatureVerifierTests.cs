using System.Security.Cryptography;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>Detached signatures of downloaded script files: what passes, and the crafted files that must not.</summary>
public sealed class PatchSignatureVerifierTests : IDisposable
{
    private static readonly byte[] Content = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];

    private readonly TempDirectory _dir = new("signatures");
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly ECDsa _other = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public void Dispose()
    {
        _key.Dispose();
        _other.Dispose();
        _dir.Dispose();
    }

    private static string PublicOf(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    private byte[] Der(ECDsa key, byte[] data) => key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);

    public static TheoryData<string, string> Crafted => new()
    {
        { "signed", "" },
        { "no signature file", "it is not signed" },
        { "signed by another key", "does not match" },
        { "signature of other bytes", "does not match" },
        { "raw r|s instead of DER", "does not match" },
        { "garbage", "does not match" },
        { "empty", "does not match" },
        { "oversized", "not a signature" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void Only_a_DER_signature_of_the_file_by_a_trusted_key_passes(string signature, string failure)
    {
        var file = _dir.Combine("dll.bytes");
        File.WriteAllBytes(file, Content);
        byte[]? bytes = signature switch
        {
            "signed" => Der(_key, Content),
            "signed by another key" => Der(_other, Content),
            "signature of other bytes" => Der(_key, [.. Content, 1]),
            "raw r|s instead of DER" => _key.SignData(Content, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation),
            "garbage" => [0x30, 0x44, 0x02, 0x20, 9, 9, 9],
            "empty" => [],
            "oversized" => [.. Der(_key, Content), .. new byte[PatchSignatureVerifier.MaxSignatureBytes]],
            _ => null,
        };
        if (bytes is not null) File.WriteAllBytes(PatchSignatureVerifier.SignaturePathOf(file), bytes);

        var passed = new PatchSignatureVerifier([PublicOf(_key)]).VerifyFile(file, null, out var why);

        Assert.Equal(failure.Length == 0, passed);
        Assert.Contains(failure, why);
    }

    [Fact]
    public void Several_keys_allow_a_key_change_and_a_bad_entry_is_logged_and_left_out()
    {
        using var log = new LogCapture();
        var verifier = new PatchSignatureVerifier(["not a key", PublicOf(_other), PublicOf(_key)]);

        Assert.Equal(2, verifier.KeyCount);
        Assert.True(verifier.Verify(Content, Der(_key, Content)));
        Assert.True(verifier.Verify(Content, Der(_other, Content)));
        Assert.Contains(log.Messages(LogType.Warning), m => m.Contains("Patch public key 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_key_nothing_passes()
    {
        var file = _dir.Combine("pdb.bytes");
        File.WriteAllBytes(file, Content);
        File.WriteAllBytes(PatchSignatureVerifier.SignaturePathOf(file), Der(_key, Content));

        Assert.False(new PatchSignatureVerifier([]).VerifyFile(file, null, out var why));
        Assert.Contains("no patch public key", why);
    }

    [Fact]
    public void Only_P256_public_keys_are_imported()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);

        Assert.NotNull(PatchSignatureVerifier.ImportKey(" " + PublicOf(_key) + "\n"));
        Assert.Null(PatchSignatureVerifier.ImportKey(PublicOf(p384)));
        Assert.Null(PatchSignatureVerifier.ImportKey(Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo())));
        Assert.Null(PatchSignatureVerifier.ImportKey("MFkw=="));
        Assert.Null(PatchSignatureVerifier.ImportKey(""));
    }
}

using DranxVR.Scripting;
using DranxVR.Testing;

namespace DranxVR.PatchSign.Tests;

/// <summary>Keys and signatures made by the tool, checked by the client's own verifier.</summary>
public sealed class PatchSignerTests : IDisposable
{
    private readonly TempDirectory _dir = new("patchsign");

    public void Dispose() => _dir.Dispose();

    private string File(string name, byte[] bytes)
    {
        var path = _dir.Combine(name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_file_signed_with_a_new_key_passes_the_client_check_under_that_key_only()
    {
        var keyFile = _dir.Combine("patch.key");
        Assert.Equal(0, Program.Main(["keygen", keyFile]));
        string publicKey;
        using (var key = PatchSigner.ReadKey(keyFile)) publicKey = PatchSigner.PublicKeyOf(key);
        var other = PatchSigner.CreateKey(_dir.Combine("other.key"));
        var dll = File("dll.bytes", [1, 2, 3, 4, 5]);
        var pdb = File("pdb.bytes", [9, 8, 7]);

        Assert.Equal(0, Program.Main(["sign", keyFile, dll, pdb]));

        var trusted = new PatchSignatureVerifier([other, publicKey]);
        Assert.True(trusted.VerifyFile(dll, null, out _));
        Assert.True(trusted.VerifyFile(pdb, null, out _));
        Assert.False(new PatchSignatureVerifier([other]).VerifyFile(dll, null, out var failure));
        Assert.Contains("does not match", failure);
        System.IO.File.WriteAllBytes(dll, [1, 2, 3, 4, 6]);
        Assert.False(trusted.VerifyFile(dll, null, out _));
    }

    [Fact]
    public void An_existing_key_file_is_never_overwritten_and_the_private_key_is_the_owners_alone()
    {
        var keyFile = _dir.Combine("patch.key");
        var first = PatchSigner.CreateKey(keyFile);

        Assert.Equal(1, Program.Main(["keygen", keyFile]));

        using var key = PatchSigner.ReadKey(keyFile);
        Assert.Equal(first, PatchSigner.PublicKeyOf(key));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(keyFile));
    }

    [Theory]
    [InlineData("")]
    [InlineData("keygen")]
    [InlineData("sign key-only")]
    [InlineData("encrypt a b")]
    public void A_bad_command_line_prints_the_usage(string line) =>
        Assert.Equal(2, Program.Main(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public void A_missing_key_file_fails_without_writing_a_signature()
    {
        var dll = File("dll.bytes", [1]);

        Assert.Equal(1, Program.Main(["sign", _dir.Combine("none.key"), dll]));

        Assert.False(System.IO.File.Exists(dll + PatchSigner.SignatureSuffix));
    }
}

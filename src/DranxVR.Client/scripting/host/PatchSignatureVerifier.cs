using System.Security.Cryptography;
using DranxVR.Foundation;

namespace DranxVR.Scripting;

/// <summary>
/// Checks the detached signatures of downloaded script files before anything decrypts, caches or loads them. A file
/// "x" is signed by "x.sig": an ECDSA P-256 signature over SHA-256 of the file's bytes as served (protected or not),
/// DER-encoded as the usual signing tools write it. A signature counts when any trusted public key accepts it, so a
/// key change can ship the new key beside the old one. With no key set nothing downloaded ever passes; the built-in
/// copies ship with the build and are not checked. Main thread only. Disposing it frees its keys; a disposed verifier
/// trusts nothing.
/// </summary>
public sealed class PatchSignatureVerifier : IDisposable
{
    public const string SignatureSuffix = ".sig";

    /// <summary>A DER P-256 signature takes at most 72 bytes; a larger file is not read.</summary>
    public const int MaxSignatureBytes = 256;

    private ECDsa[] _keys;

    /// <summary>Trusts the base64 SubjectPublicKeyInfo keys given; one that is not a P-256 key is logged and left out.</summary>
    public PatchSignatureVerifier(IEnumerable<string> publicKeys)
    {
        var keys = new List<ECDsa>();
        var index = 0;
        foreach (var text in publicKeys)
        {
            index++;
            if (ImportKey(text) is { } key) keys.Add(key);
            else DranxVR.Engine.Debug.LogWarning($"Patch public key {index} is not a base64 P-256 public key and is not trusted");
        }
        _keys = keys.ToArray();
    }

    /// <summary>The keys of the settings' "startup" block.</summary>
    public static PatchSignatureVerifier FromSettings(StartupSettings? settings = null) =>
        new((settings ?? FoundationSettings.Current.Startup).PatchPublicKeys);

    public int KeyCount => _keys.Length;

    public void Dispose()
    {
        var keys = _keys;
        _keys = [];
        foreach (var key in keys) key.Dispose();
    }

    public static string SignaturePathOf(string path) => path + SignatureSuffix;

    /// <summary>The key in base64 SubjectPublicKeyInfo form, or null when the text is not a P-256 public key.</summary>
    public static ECDsa? ImportKey(string? base64)
    {
        if (string.IsNullOrWhiteSpace(base64)) return null;
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(base64.Trim()), out _);
            if (key.ExportParameters(false).Curve.Oid?.Value == ECCurve.NamedCurves.nistP256.Oid.Value) return key;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
        }
        key.Dispose();
        return null;
    }

    /// <summary>Whether a trusted key signed <paramref name="data"/>.</summary>
    public bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature) => VerifyHash(SHA256.HashData(data), signature);

    /// <summary>
    /// Whether a trusted key signed the file at <paramref name="path"/> with the signature file beside it (or at
    /// <paramref name="signaturePath"/>). The file is hashed as a stream, so nothing of its size is allocated before
    /// it is trusted. <paramref name="failure"/> says why not, for the one warning the caller logs.
    /// </summary>
    public bool VerifyFile(string path, string? signaturePath, out string failure)
    {
        try
        {
            if (ReadSignature(signaturePath ?? SignaturePathOf(path), out failure) is not { } signature) return false;
            byte[] hash;
            using (var file = File.OpenRead(path)) hash = SHA256.HashData(file);
            if (VerifyHash(hash, signature)) return true;
            failure = "its signature does not match a trusted key";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = "it cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, read once, when a trusted key signed exactly those bytes
    /// (with the signature file beside it); null otherwise, <paramref name="failure"/> saying why. The caller uses the
    /// bytes that were checked, so a file changed after the check is never loaded.
    /// </summary>
    public byte[]? ReadVerified(string path, out string failure)
    {
        try
        {
            if (ReadSignature(SignaturePathOf(path), out failure) is not { } signature) return null;
            var bytes = File.ReadAllBytes(path);
            if (VerifyHash(SHA256.HashData(bytes), signature)) return bytes;
            failure = "its signature does not match a trusted key";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = "it cannot be read: " + e.Message;
            return null;
        }
    }

    private byte[]? ReadSignature(string signaturePath, out string failure)
    {
        failure = "";
        if (_keys.Length == 0)
        {
            failure = "no patch public key is set";
            return null;
        }
        var signatureFile = new FileInfo(signaturePath);
        if (!signatureFile.Exists)
        {
            failure = "it is not signed";
            return null;
        }
        if (signatureFile.Length > MaxSignatureBytes)
        {
            failure = "its signature file is not a signature";
            return null;
        }
        return File.ReadAllBytes(signaturePath);
    }

    private bool VerifyHash(byte[] hash, ReadOnlySpan<byte> signature)
    {
        foreach (var key in _keys)
        {
            try
            {
                if (key.VerifyHash(hash, signature, DSASignatureFormat.Rfc3279DerSequence)) return true;
            }
            catch (CryptographicException)
            {
                // Not a DER signature at all: no key accepts it.
                return false;
            }
        }
        return false;
    }
}

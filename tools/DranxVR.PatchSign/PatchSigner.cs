using System.Security.Cryptography;

namespace DranxVR.PatchSign;

/// <summary>
/// Key pairs and detached signatures for the script files the client downloads: ECDSA P-256 over SHA-256 of the
/// file's bytes as they will be served, DER-encoded, written beside the file as "FILE.sig". The private key stays in
/// a PKCS#8 PEM file readable by its owner only; the public key goes, in base64, into the client's settings.
/// </summary>
public static class PatchSigner
{
    public const string SignatureSuffix = ".sig";

    /// <summary>Makes a key pair, writes the private key to a new file and returns the public key for the settings.</summary>
    public static string CreateKey(string privateKeyPath)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // CreateNew: an existing key is never overwritten, or every client trusting it would refuse the next files.
        using (var file = new StreamWriter(new FileStream(privateKeyPath, options)))
        {
            file.Write(key.ExportPkcs8PrivateKeyPem());
        }
        return PublicKeyOf(key);
    }

    /// <summary>The base64 SubjectPublicKeyInfo of a key, as "startup.patchPublicKeys" lists it.</summary>
    public static string PublicKeyOf(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    public static ECDsa ReadKey(string privateKeyPath)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(privateKeyPath));
            if (key.ExportParameters(false).Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
                throw new CryptographicException("the key is not a P-256 key");
            return key;
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    /// <summary>Signs the file as it is and writes the signature beside it; returns the signature's path.</summary>
    public static string SignFile(ECDsa key, string path)
    {
        byte[] hash;
        using (var file = File.OpenRead(path)) hash = SHA256.HashData(file);
        var signature = key.SignHash(hash, DSASignatureFormat.Rfc3279DerSequence);
        var signaturePath = path + SignatureSuffix;
        File.WriteAllBytes(signaturePath, signature);
        return signaturePath;
    }
}

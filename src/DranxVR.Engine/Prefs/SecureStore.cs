using System.Security.Cryptography;
using System.Text;

namespace DranxVR.Engine;

/// <summary>Protected values (the saved password, script keys): kept encrypted, never in clear text in the preferences or the log.</summary>
public interface ISecureStore
{
    void Set(string key, string value);

    /// <summary>The clear value, or null when there is none or it cannot be decrypted.</summary>
    string? Get(string key);

    bool Has(string key);

    void Delete(string key);
}

/// <summary>
/// AES-GCM over the preferences store: each value is saved under its own key as "enc1:" + base64(nonce | tag | cipher),
/// with the key name as associated data, so a value copied to another key does not decrypt. The 256-bit key is random
/// and lives in a file readable by its owner only (0600) under the persistent data folder.
/// </summary>
public sealed class AesGcmSecureStore : ISecureStore
{
    public const string DefaultKeyFileName = "secure.key";
    private const string Prefix = "enc1:";
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly Func<byte[]> _keyProvider;
    private byte[]? _key;

    /// <summary>A store whose key comes from <paramref name="keyProvider"/> (called once, on first use).</summary>
    public AesGcmSecureStore(Func<byte[]> keyProvider) => _keyProvider = keyProvider;

    /// <summary>A store with its key in <paramref name="keyFile"/>, created with a fresh random key when missing.</summary>
    public static AesGcmSecureStore WithKeyFile(string keyFile) => new(() => LoadOrCreateKey(keyFile));

    /// <summary>A store with a key that lives only as long as the process (tests).</summary>
    public static AesGcmSecureStore Ephemeral()
    {
        var key = RandomNumberGenerator.GetBytes(32);
        return new AesGcmSecureStore(() => key);
    }

    private byte[] Key => _key ??= _keyProvider();

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var plain = Encoding.UTF8.GetBytes(value);
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagSize];
        using (var aes = new AesGcm(Key, TagSize))
        {
            aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(key));
        }
        CryptographicOperations.ZeroMemory(plain);
        var packed = new byte[NonceSize + TagSize + cipher.Length];
        nonce.CopyTo(packed, 0);
        tag.CopyTo(packed, NonceSize);
        cipher.CopyTo(packed, NonceSize + TagSize);
        Prefs.SetString(key, Prefix + Convert.ToBase64String(packed));
    }

    public string? Get(string key)
    {
        var stored = Prefs.GetString(key, string.Empty);
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        try
        {
            var packed = Convert.FromBase64String(stored[Prefix.Length..]);
            if (packed.Length < NonceSize + TagSize) return null;
            var plain = new byte[packed.Length - NonceSize - TagSize];
            using var aes = new AesGcm(Key, TagSize);
            aes.Decrypt(packed.AsSpan(0, NonceSize), packed.AsSpan(NonceSize + TagSize), packed.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(key));
            var text = Encoding.UTF8.GetString(plain);
            CryptographicOperations.ZeroMemory(plain);
            return text;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // Never log the stored value; the key name is enough to find the problem.
            Debug.LogWarning("Protected value '" + key + "' could not be read and is treated as absent");
            return null;
        }
    }

    public bool Has(string key) => Prefs.GetString(key, string.Empty).StartsWith(Prefix, StringComparison.Ordinal);

    public void Delete(string key) => Prefs.DeleteKey(key);

    private static byte[] LoadOrCreateKey(string keyFile)
    {
        if (File.Exists(keyFile))
        {
            var existing = File.ReadAllBytes(keyFile);
            if (existing.Length == 32) return existing;
            Debug.LogWarning("The protected-store key file has the wrong size; a new key is made and old protected values are lost");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(keyFile))!);
        var key = RandomNumberGenerator.GetBytes(32);
        var temp = keyFile + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, keyFile, overwrite: true);
        return key;
    }
}

/// <summary>The protected store in use; by default AES-GCM with its key file under the persistent data folder.</summary>
public static class SecureStore
{
    private static ISecureStore? _current;

    public static ISecureStore Current
    {
        get => _current ??= AesGcmSecureStore.WithKeyFile(Path.Combine(Application.persistentDataPath, AesGcmSecureStore.DefaultKeyFileName));
        set => _current = value;
    }

    internal static void Reset() => _current = null;
}

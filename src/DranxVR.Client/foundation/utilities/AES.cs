using System.Security.Cryptography;
using System.Text;
using DranxVR.Foundation;

/// <summary>
/// AES-128-CBC with PKCS7 padding over whole buffers, as used for downloaded script assemblies and
/// protected archives. The key is derived from the caller's key string; the vector is shared by every
/// producer of such files and comes from the settings.
/// </summary>
public static class AES
{
    /// <summary>The initialisation vector (16 bytes), loaded from the settings when the class is first used.</summary>
    public static byte[] _key1 = FoundationSettings.Current.AesIvBytes();

    public static byte[] AESEncrypt(byte[] byteText, string Key)
    {
        using var aes = Create(Key);
        return aes.EncryptCbc(byteText, _key1, PaddingMode.PKCS7);
    }

    public static byte[] AESDecrypt(byte[] showText, string Key)
    {
        using var aes = Create(Key);
        return aes.DecryptCbc(showText, _key1, PaddingMode.PKCS7);
    }

    private static Aes Create(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var aes = Aes.Create();
        aes.Key = DeriveKey(key);
        return aes;
    }

    /// <summary>The UTF-8 bytes of the first 16 hex digits of MD5(MD5(key)): always AES-128.</summary>
    internal static byte[] DeriveKey(string key) =>
        Encoding.UTF8.GetBytes(VRUtils.GetMD5(VRUtils.GetMD5(key))[..16]);
}

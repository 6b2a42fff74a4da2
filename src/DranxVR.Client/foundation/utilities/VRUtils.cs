/*
 * Offers text helpers that keep no state between calls. The file-kind tests hand their word lists
 * to Is, which compares whole words, so an extension must come without its dot.
 * GenerateRandomString draws from the public constant table and displayFileSize divides by the
 * public KB, MB and GB fields, so writing to any of these changes later results.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>Hashing, random identifiers, file-kind tests, room-server addresses and size texts.</summary>
public static partial class VRUtils
{
    public static char[] constant =
    {
        '0', '1', '2', '3', '4', '5', '6', '7', '8', '9',
        'a', 'b', 'c', 'd', 'e', 'f', 'g', 'h', 'i', 'j', 'k', 'l', 'm',
        'n', 'o', 'p', 'q', 'r', 's', 't', 'u', 'v', 'w', 'x', 'y', 'z',
    };

    public static long KB = 1024;
    public static long MB = 1048576;
    public static long GB = 1073741824;

    private static readonly string[] ScenePrefixes = { "a", "w", "i", "b", "x", "j", "m", "n" };

    // Not anchored and the dots are unescaped: this is the check the callers were written against.
    private static readonly Regex HostPattern = new("[a-zA-Z0-9][-a-zA-Z0-9]{0,62}(.[a-zA-Z0-9][-a-zA-Z0-9]{0,62})+.?", RegexOptions.CultureInvariant);

    /// <summary>MD5 of the UTF-8 bytes, 32 lowercase hexadecimal digits.</summary>
    public static string GetMD5(string msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        // AES.DeriveKey hashes this text a second time and takes its first 16 characters as key,
        // so another letter case or format here would change the derived keys.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(msg)));
    }

    public static string GenerateRandomString(int length)
    {
        if (length <= 0)
            return string.Empty;
        var random = new Random();
        var chars = new char[length];
        // Next excludes its upper bound, so the index stays inside the table even if its length
        // changes.
        for (var i = 0; i < length; i++)
            chars[i] = constant[random.Next(constant.Length)];
        return new string(chars);
    }

    /// <summary>Eight digits, each 1 to 8.</summary>
    public static string GetRandomUserID()
    {
        var random = new Random();
        var chars = new char[8];
        // Next(8) gives 0 to 7: 0 becomes '1' and 7 becomes '8', so the digits 0 and 9 don't
        // occur.
        for (var i = 0; i < chars.Length; i++)
            chars[i] = (char)('1' + random.Next(8));
        return new string(chars);
    }

    /// <summary>
    /// A match anywhere in the text is enough, so host names pass as well as numeric addresses.
    /// </summary>
    public static bool ValidateIPAddress(string ipAddress) => HostPattern.IsMatch(ipAddress);

    public static bool IsPicture(string ext) => Is(ext, "jpg", "png", "jpeg", "bmp", "tga");
    public static bool IsSceneBundle(string ext) => Is(ext, "scene");
    public static bool IsXSceneBundle(string ext) => Is(ext, "xscene");
    public static bool IsMOV(string ext) => Is(ext, "mov", "mp4", "mkv", "m4v");
    public static bool IsObjBundle(string ext) => Is(ext, "bundle");
    public static bool IsGlb(string ext) => Is(ext, "glb", "gltf");
    public static bool IsTxt(string ext) => Is(ext, "txt", "json");
    public static bool IsVrOrder(string ext) => Is(ext, "order");
    public static bool IsPDF(string ext) => Is(ext, "pdf");
    public static bool IsPPT3d(string ext) => Is(ext, "vrppt");
    public static bool IsCacheOrder(string ext) => Is(ext, "cache");
    public static bool IsLinkOrder(string ext) => Is(ext, "link");

    /// <summary>
    /// Looks only at the start of the name and is case-sensitive: "b12" passes, "B12" and an empty
    /// name don't.
    /// </summary>
    public static bool IsKodScene(string filename)
    {
        foreach (var prefix in ScenePrefixes)
        {
            if (filename.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>"1.5 KB", "500.0 B": one decimal in the current culture.</summary>
    public static string displayFileSize(long size)
    {
        // The largest unit is tested first because a large size passes the smaller tests too. 1536
        // fails GB and MB and gives 1536 / 1024 = "1.5 KB"; the cast to float keeps the fraction.
        if (size >= GB)
            return ((float)size / GB).ToString("F1") + " GB";
        if (size >= MB)
            return ((float)size / MB).ToString("F1") + " MB";
        if (size >= KB)
            return ((float)size / KB).ToString("F1") + " KB";
        return ((float)size).ToString("F1") + " B";
    }

    private static bool Is(string ext, params string[] words)
    {
        // Only the input is lowered, so the word lists must be lowercase. The invariant rules keep
        // "LINK" equal to "link" under a Turkish culture as well.
        var lower = ext.ToLowerInvariant();
        foreach (var word in words)
        {
            if (lower == word)
                return true;
        }
        return false;
    }
}

/*
 * Pins the exact output of the MD5 helper, the AES helper and the in-place XOR, because the
 * results have to match data produced elsewhere. Fixed vectors check the format, while round trips
 * over several lengths check the padding and that no byte is lost. The failure tests require
 * exceptions for null text, a wrong key and a cut buffer, rather than a quiet wrong result.
 */
using System.Security.Cryptography;
using Utility;

namespace DranxVR.Client.Tests.Foundation;

public class HashAndCipherTests
{
    /// <summary>
    /// The ASCII rows come out the same under many encodings; only the Chinese row shows that the
    /// text is hashed as UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void GetMD5_gives_lowercase_hex_of_the_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, VRUtils.GetMD5(text));

    [Fact]
    public void GetMD5_of_null_reaches_the_caller() =>
        Assert.Throws<ArgumentNullException>(() => VRUtils.GetMD5(null!));

    // Ciphertexts computed outside .NET with the default vector: they pin the key derivation
    // (first 16 hex digits of MD5(MD5(key)) as ASCII) and the vector that peers and stored files share.
    [Theory]
    [InlineData("secret", "", "bbc13d5feedbac387f119488655442b9")]
    [InlineData("secret", "68d2c57ab86761aaf169d1", "785390817fd35752369be67f4b922842")]
    [InlineData("中文key", "000102030405060708090a0b0c0d0e0f10111213", "c361c068b85b779ea009587b93b408dc6c1f203c8d30ff5dbfa3aebd4f1b0632")]
    public void AES_matches_the_shared_format(string key, string plainHex, string cipherHex)
    {
        var plain = Convert.FromHexString(plainHex);
        // Comparing the hex catches a change that encrypts and decrypts consistently but can no
        // longer read existing data, which a round trip alone would miss.
        Assert.Equal(cipherHex, Convert.ToHexStringLower(AES.AESEncrypt(plain, key)));
        Assert.Equal(plain, AES.AESDecrypt(Convert.FromHexString(cipherHex), key));
    }

    /// <summary>
    /// Padding adds 1 to 16 bytes, so a full block gains another one: 15 bytes give 16, 16 give 32,
    /// and 100,000 (6,250 blocks) give 100,016.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(100_000, 100_016)]
    public void AES_round_trip_returns_exactly_the_input(int length, int cipherLength)
    {
        var plain = new byte[length];
        // Seeding with the length makes the bytes the same in each run, so a failure can be
        // repeated.
        new Random(length).NextBytes(plain);
        var cipher = AES.AESEncrypt(plain, "k");
        Assert.Equal(cipherLength, cipher.Length);
        Assert.Equal(plain, AES.AESDecrypt(cipher, "k"));
    }

    [Fact]
    public void AES_with_a_wrong_key_or_damaged_buffer_fails()
    {
        // These 26 bytes encrypt to 32. The wrong key is noticed through the padding, and dropping
        // one byte leaves 31, which is not a whole number of blocks.
        var cipher = AES.AESEncrypt("some script assembly bytes"u8.ToArray(), "right");
        Assert.ThrowsAny<CryptographicException>(() => AES.AESDecrypt(cipher, "wrong"));
        Assert.ThrowsAny<CryptographicException>(() => AES.AESDecrypt(cipher[..^1], "right"));
    }

    [Fact]
    public void FileUtility_xor_applied_twice_restores_the_buffer()
    {
        var data = new byte[] { 0, 1, 0x7f, 0xff };
        FileUtility.Encypt(0x5a, data);
        // The buffer is changed in place, byte by byte: 0x7f ^ 0x5a = 0x25 and 0xff ^ 0x5a = 0xa5.
        Assert.Equal(new byte[] { 0x5a, 0x5b, 0x25, 0xa5 }, data);
        FileUtility.Encypt(0x5a, data);
        Assert.Equal(new byte[] { 0, 1, 0x7f, 0xff }, data);
        // An empty buffer must simply pass through without an exception.
        FileUtility.Encypt(0x5a, Array.Empty<byte>());
    }
}

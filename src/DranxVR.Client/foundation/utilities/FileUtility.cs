namespace Utility;

public static class FileUtility
{
    /// <summary>XORs every byte with the key in place; applying it twice restores the buffer.</summary>
    public static void Encypt(byte m_key, byte[] targetData)
    {
        for (var i = 0; i < targetData.Length; i++)
            targetData[i] ^= m_key;
    }
}

using System.Text;
using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>Stateless helpers of the script SDK.</summary>
public static class Tools
{
    private const int AstcHeaderLength = 16;
    private static readonly byte[] AstcMagic = [0x13, 0xAB, 0xA1, 0x5C];

    /// <summary>
    /// Completes a media record in place: a missing name from the address's last path segment, a missing
    /// sign from address, name and time. The sign decides the file's cache identity, so the rule binds.
    /// </summary>
    public static void FormatMediaFileData(WsMediaFile mediafile)
    {
        if (string.IsNullOrEmpty(mediafile.mtime))
            mediafile.mtime = "";
        if (string.IsNullOrEmpty(mediafile.name))
        {
            var url = mediafile.url ?? "";
            var query = url.IndexOf('?');
            if (query >= 0)
                url = url[..query];
            mediafile.name = url[(url.LastIndexOf('/') + 1)..];
        }
        if (string.IsNullOrEmpty(mediafile.fileMd5))
            mediafile.fileMd5 = VRUtils.GetMD5(mediafile.url + "_" + mediafile.name + "_" + mediafile.mtime);
    }

    /// <summary>Every value of an enumeration as a 32-bit int, in its listed order, duplicates included; null for any other type.</summary>
    public static List<int>? EnumToList(Type? enumType)
    {
        if (enumType is not { IsEnum: true }) return null;
        var values = Enum.GetValuesAsUnderlyingType(enumType);
        var unsigned = Type.GetTypeCode(Enum.GetUnderlyingType(enumType)) is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
        var list = new List<int>(values.Length);
        foreach (var value in values)
            list.Add(unsigned ? unchecked((int)Convert.ToUInt64(value)) : unchecked((int)Convert.ToInt64(value)));
        return list;
    }

    /// <summary>
    /// A texture from a whole ASTC file: the block size of its header picks the format, its 24-bit width and height
    /// the size, and the bytes after the header are kept as they are (the size never allocates anything). Null for a
    /// wrong magic, and, with an error line, for input shorter than the header.
    /// </summary>
    public static Texture2D? ASTCByteToTexture(byte[]? ASTCByte)
    {
        if (ASTCByte == null || ASTCByte.Length < AstcHeaderLength)
        {
            Debug.LogError("astc data shorter than its header: " + (ASTCByte?.Length ?? 0) + " bytes");
            return null;
        }
        for (var i = 0; i < AstcMagic.Length; i++)
        {
            if (ASTCByte[i] != AstcMagic[i]) return null;
        }
        var width = ASTCByte[7] | ASTCByte[8] << 8 | ASTCByte[9] << 16;
        var height = ASTCByte[10] | ASTCByte[11] << 8 | ASTCByte[12] << 16;
        var texture = new Texture2D(width, height, AstcFormat(ASTCByte[4], ASTCByte[5]), false);
        texture.LoadRawTextureData(ASTCByte[AstcHeaderLength..]);
        texture.Apply();
        return texture;
    }

    /// <summary>The text's bytes in the named encoding or code page; an unknown name fails the call.</summary>
    public static byte[] GetBytes(string value, string name) => Encoding.GetEncoding(name).GetBytes(value);

    private static TextureFormat AstcFormat(int blockWidth, int blockHeight)
    {
        // 8 stands for 8x8 whatever the block height: files of 8x5 and 8x6 blocks load as 8x8.
        if (blockWidth == 8) return TextureFormat.ASTC_8x8;
        if (blockWidth == blockHeight)
        {
            switch (blockWidth)
            {
                case 4: return TextureFormat.ASTC_4x4;
                case 5: return TextureFormat.ASTC_5x5;
                case 6: return TextureFormat.ASTC_6x6;
                case 10: return TextureFormat.ASTC_10x10;
                case 12: return TextureFormat.ASTC_12x12;
            }
        }
        Debug.LogError(string.Format("unknown astc format: {0}x{1}", blockWidth, blockHeight));
        return TextureFormat.ASTC_8x8;
    }
}

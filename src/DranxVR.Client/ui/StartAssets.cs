using System.Buffers.Binary;
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The build's start-up assets, made in code: the start splash picture (also as a sprite), the VR start screen's
/// picture and the 3D voice model the voice chat writes to its model file.
/// </summary>
public static class StartAssets
{
    public const int SplashWidth = 512;
    public const int SplashHeight = 288;
    public const int VrIconSize = 256;

    /// <summary>The voice model's leading bytes, then its version and the gain count.</summary>
    public static readonly byte[] VoiceModelMagic = "VM3D"u8.ToArray();

    public const int VoiceModelVersion = 1;

    /// <summary>Gains by whole metres of distance.</summary>
    public const int VoiceModelGains = 64;

    /// <summary>Puts the pictures and the voice model on the build-identity component.</summary>
    public static void Fill(VRSetVersionController version)
    {
        version.splashrawimage = Splash();
        version.splashimage = Sprite.Create(version.splashrawimage, new Rect(0f, 0f, SplashWidth, SplashHeight), new Vector2(0.5f, 0.5f));
        version.vricon = VrIcon();
        version.VoiceChatmodle = VoiceModel();
    }

    /// <summary>A night-blue gradient with a bright band across the middle.</summary>
    public static Texture2D Splash()
    {
        var pixels = new Color32[SplashWidth * SplashHeight];
        for (var y = 0; y < SplashHeight; y++)
        {
            var t = (float)y / (SplashHeight - 1);
            var band = MathF.Max(0f, 1f - MathF.Abs(t - 0.5f) * 12f);
            for (var x = 0; x < SplashWidth; x++)
            {
                var glow = band * (0.6f + 0.4f * MathF.Sin(x * MathF.PI / SplashWidth));
                pixels[y * SplashWidth + x] = new Color32(Byte(0.05f + 0.25f * glow), Byte(0.08f + 0.2f * t + 0.45f * glow), Byte(0.16f + 0.3f * t + 0.6f * glow), 255);
            }
        }
        return Picture("Splash", SplashWidth, SplashHeight, pixels);
    }

    /// <summary>A ring on a dark square, for the VR start screen.</summary>
    public static Texture2D VrIcon()
    {
        var pixels = new Color32[VrIconSize * VrIconSize];
        var centre = (VrIconSize - 1) / 2f;
        for (var y = 0; y < VrIconSize; y++)
        {
            for (var x = 0; x < VrIconSize; x++)
            {
                var r = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                var ring = MathF.Max(0f, 1f - MathF.Abs(r - 0.7f) * 10f);
                pixels[y * VrIconSize + x] = new Color32(Byte(0.06f + 0.2f * ring), Byte(0.08f + 0.6f * ring), Byte(0.14f + 0.8f * ring), 255);
            }
        }
        return Picture("VrIcon", VrIconSize, VrIconSize, pixels);
    }

    /// <summary>
    /// "VM3D", the version and the gain count as little-endian 32-bit integers, then one little-endian float gain per
    /// metre of distance: full up to one metre, then falling off with the inverse distance.
    /// </summary>
    public static TextAsset VoiceModel()
    {
        var bytes = new byte[VoiceModelMagic.Length + 8 + VoiceModelGains * 4];
        VoiceModelMagic.CopyTo(bytes, 0);
        var at = VoiceModelMagic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), VoiceModelVersion);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), VoiceModelGains);
        at += 8;
        for (var d = 0; d < VoiceModelGains; d++, at += 4)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), d <= 1 ? 1f : 1f / d);
        return new TextAsset(bytes, "voicemodle");
    }

    private static Texture2D Picture(string name, int width, int height, Color32[] pixels)
    {
        var texture = new Texture2D(width, height) { name = name };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

namespace DranxVR.Engine;

/// <summary>
/// The scene's baked lightmaps, which renderers address by <see cref="Renderer.lightmapIndex"/>. Data only:
/// drawing does not use them. Reading gives a copy of the list; setting installs a copy.
/// </summary>
public static class LightmapSettings
{
    private static LightmapData[] _lightmaps = [];

    public static LightmapData[] lightmaps
    {
        get => (LightmapData[])_lightmaps.Clone();
        set => _lightmaps = value is null ? [] : (LightmapData[])value.Clone();
    }

    internal static void Reset() => _lightmaps = [];
}

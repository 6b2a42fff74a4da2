namespace DranxVR.App;

/// <summary>The "assets" block of the settings file.</summary>
public sealed record AssetSettings
{
    /// <summary>The largest entry a downloaded archive may declare; larger entries are refused before they are read.</summary>
    public int MaxEntryMegabytes { get; init; } = 512;

    public static AssetSettings FromJson(string json)
    {
        var settings = SettingsBlock.Read<AssetSettings>(json, "assets");
        if (settings.MaxEntryMegabytes < 1)
            throw new InvalidDataException($"Setting assets.maxEntryMegabytes: {settings.MaxEntryMegabytes} is not a size.");
        return settings;
    }

    public long MaxEntryBytes => MaxEntryMegabytes * 1024L * 1024L;
}

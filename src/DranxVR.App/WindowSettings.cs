namespace DranxVR.App;

/// <summary>The "window" block of the settings file.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "DranxVR";

    /// <summary>Frames per second the window is held to; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Font files or folders tried before the system's font folders.</summary>
    public IReadOnlyList<string> Fonts { get; init; } = [];

    /// <summary>Reads the block from a whole settings document; a missing block gives the defaults.</summary>
    public static WindowSettings FromJson(string json)
    {
        var settings = SettingsBlock.Read<WindowSettings>(json, "window");
        if (settings.Width < 1 || settings.Height < 1)
            throw new InvalidDataException($"Setting window: {settings.Width}x{settings.Height} is not a window size.");
        return settings;
    }
}

namespace DranxVR.App;

/// <summary>The "webView" block of the settings file: which Chromium renders the web panels.</summary>
public sealed record WebViewBlock
{
    /// <summary>The Chromium executable; empty takes "chromium" from the PATH. Without one, panels show a placeholder.</summary>
    public string ChromiumPath { get; init; } = "";

    public static WebViewBlock FromJson(string json) => SettingsBlock.Read<WebViewBlock>(json, "webView");
}

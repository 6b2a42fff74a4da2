/*
 * Holds the lighting and fog values as process-wide static state that scripts can read and set.
 * RenderingState calls Reset, so values set under one engine host do not carry over into the next.
 */
namespace DranxVR.Engine;

public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}

/// <summary>Scene-wide lighting data; drawing uses the flat ambient colour.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.212f, 0.227f, 0.259f, 1f);

    public static Color ambientLight { get; set; } = DefaultAmbient;
    public static float ambientIntensity { get; set; } = 1f;
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Skybox;
    /// <summary>
    /// An alias with no storage of its own: setting it changes ambientLight too, so Reset need not
    /// mention it.
    /// </summary>
    public static Color ambientSkyColor { get => ambientLight; set => ambientLight = value; }
    public static Material? skybox { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = Color.gray;

    internal static void Reset()
    {
        ambientLight = DefaultAmbient;
        ambientIntensity = 1f;
        ambientMode = AmbientMode.Skybox;
        skybox = null;
        fog = false;
        fogColor = Color.gray;
    }
}

namespace DranxVR.Engine;

/// <summary>Starts the rendering statics afresh with every new engine host, as the core's own state is.</summary>
internal static class RenderingState
{
    internal static void Reset()
    {
        Camera.ResetRegistry();
        Light.ResetRegistry();
        RenderSettings.Reset();
        LightmapSettings.Reset();
        QualitySettings.Reset();
        GraphicsSettings.Reset();
        RenderTexture.ResetActive();
    }
}

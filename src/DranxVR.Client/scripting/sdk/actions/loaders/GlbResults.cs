using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>How the glTF actions read the loader's results.</summary>
internal static class GlbResults
{
    /// <summary>A result with a root object and no error text; a failed download has neither root nor clips.</summary>
    public static bool Succeeded(GlbSceneObjectFile result) => result.glbobj.IsAlive() && string.IsNullOrEmpty(result.errcode);

    public static string[] Clips(GlbSceneObjectFile result) => result.clips?.ToArray() ?? [];
}

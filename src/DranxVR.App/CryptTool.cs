using DranxVR.Engine;
using DranxVR.Foundation;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App;

/// <summary>
/// The archive protection tool of a developer's desktop, placed only by --bundle-crypt-tool: its component on an
/// object that outlives every scene, with the keys of the settings, and a line saying which key does what.
/// </summary>
public static class CryptTool
{
    public const string Hint = "F1 offset · F2 AES · F3 XOR · F4 main scenes and patch pair → AssetBundles/crypt/crypted";

    public static BundleCryptController Place(FoundationSettings? settings = null)
    {
        var host = new GameObject(nameof(BundleCryptController));
        Object.DontDestroyOnLoad(host);
        var tool = host.AddComponent<BundleCryptController>();
        tool.Configure((settings ?? FoundationSettings.Current).Scenes);
        var hint = host.AddComponent<ScreenText>();
        hint.text = Hint;
        hint.fontSize = 20f;
        hint.color = new Color(1f, 0.92f, 0.6f, 1f);
        hint.viewportPosition = new Vector2(0.5f, 0.06f);
        return tool;
    }
}

using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Hands a local scene archive to the scene loader.</summary>
[VsmCategory(VRActions.Category)]
public class GetPathToScene : VsmAction
{
    public VsmString Path = new();
    public VsmString Sign = new();
    public VsmString SceneName = new();
    public VsmString IconUrl = new();
    public VsmString CryptAPI = new();

    public override void OnEnter() =>
        VRActions.Post(false, VrDispMessageType.LoadLocalPathScene, SceneRecord(SceneName.value, Path.value, Sign.value, IconUrl.value, null, CryptAPI.value, 0));

    /// <summary>The scene loader's record of a scene archive at a local path, named by its scene name.</summary>
    internal static WsSceneInfo SceneRecord(string? sceneName, string? path, string? version, string? icon, WsMediaFile? kod, string? cryptAPI, int ckind) => new()
    {
        id = sceneName,
        scene = path,
        name = sceneName,
        version = version,
        isremote = true,
        isupdate = false,
        iskod = true,
        icon = icon,
        kod = kod,
        cryptAPI = cryptAPI,
        ckind = ckind,
    };
}

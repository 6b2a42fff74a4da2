/*
 * Copies server, id and the two flags into a scene request on entry, posts it and finishes at
 * once, so finishing does not mean that the scene has been downloaded.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Asks scripts to download a scene by server and id.</summary>
[VsmCategory(VRActions.Category)]
public class SetLoadUrlIdScene : VsmAction
{
    public VsmString server = new();
    public VsmString id = new();
    public VsmBool isnowserver = new();
    public VsmBool update = new();

    public override void OnEnter()
    {
        var scene = new URLIDSceneInfo { server = server.value, id = id.value, isnowserver = isnowserver.value, update = update.value };
        VRActions.Post(this, VrDispMessageType.DownloadURLIDScene, scene);
        Finish();
    }
}

/*
 * Collects the player settings into one CustomVideoPlayer on entry and posts it for setup,
 * provided the global state exists. It finishes right after posting, without waiting for the
 * player.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Sets up a video player on an object, shown on the renderers of <see cref="RenderObj"/>.</summary>
[VsmCategory(VRActions.Category)]
public class SetVRVideoPlayer : VsmAction
{
    public VsmObject ContorlObj = new();
    public GameObject[] RenderObj = [];
    public VsmString url = new();
    public VsmFloat vol = new();
    public VsmBool isloop = new();
    public VsmBool autostart = new();

    public override void OnEnter()
    {
        if (VRActions.State is null) return;
        // The variables are read once here, so changing url or vol later does not reach a request
        // already posted.
        var player = new CustomVideoPlayer
        {
            ContorlObj = ContorlObj.value,
            RenderObj = RenderObj,
            url = url.value,
            vol = vol.value,
            isloop = isloop.value,
            autostart = autostart.value,
        };
        VRActions.Post(this, VrDispMessageType.InitVideoPlayer, player);
        Finish();
    }
}

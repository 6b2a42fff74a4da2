/*
 * Hands the driver's cached model to the body manager on entering the state, then places the
 * avatar from the frame the driver already holds.
 */
using DranxVR.Engine;

/// <summary>The built model is bound to a body, which then switches the driver to its forward state.</summary>
public class AvatarStateModelBinding : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.ModelBinding;
    }

    public override void OnEnter()
    {
        if (!HasDriver("ModelBinding Error driver = null ")) return;
        var d = driver!;
        Trace("AvatarStateModelBinding avatarid = " + d.GetAvatarId() + " aid = " + d.GetAvatarAid());
        var model = d.GetAvatarModelCache();
        // Stops before the body call, because a null model there is how AvatarStateWithoutBody
        // asks for a body without one.
        if (!model.IsAlive())
        {
            Debug.LogError("ModelBinding Error model = null avatarid = " + d.GetAvatarId());
            return;
        }
        AvatarBodyMgr.Instance?.CreateAvatarBody(d, model, true);
        // Same call as CustomAvatarDriver.OnFrameDataChange, made here so the new body need not
        // wait for the next frame to arrive.
        var frame = d.GetAvatarFrameData();
        if (frame != null) AvatarActionController.Instance?.SyncAvatarTransform(d, frame);
    }
}

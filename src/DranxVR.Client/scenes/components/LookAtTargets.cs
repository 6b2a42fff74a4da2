using DranxVR.Engine;

/// <summary>The cameras the look-at behaviours turn to.</summary>
internal static class LookAtTargets
{
    /// <summary>The PC camera in third-camera mode, otherwise the current main camera (the third-person one in that view).</summary>
    public static Transform? CurrentCamera(mStaticThings state) => state.IsThirdCamera ? state.PCCamra : state.GetCurrentMainCamera();

    /// <summary>The PC camera in third-camera mode, otherwise the headset's own camera, even in the third-person view.</summary>
    public static Transform? MainCamera(mStaticThings state) => state.IsThirdCamera ? state.PCCamra : state.Maincamera;
}

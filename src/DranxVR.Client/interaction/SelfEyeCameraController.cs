using DranxVR.Engine;

/// <summary>The non-VR user's own-eye and third-person cameras.</summary>
public class SelfEyeCameraController : Behaviour
{
    public static SelfEyeCameraController? I;

    private void Awake() => I = this;

    public void SwitchToThirdCam() => SetThirdPerson(true);

    public void SwitchToSelfEyeCam() => SetThirdPerson(false);

    // The mobile VR app has no third-person view.
    private static void SetThirdPerson(bool third)
    {
        var state = mStaticThings.I;
        if (state != null && !(state.isVRApp && state.ismobile))
            state.bThirdPersonMode = third;
    }
}

namespace DranxVR.Engine;

/// <summary>
/// A camera's post-processing settings, kept as data: the window applies no post effects, so turning them off (as
/// the rigs do on mobile devices) changes nothing on screen.
/// </summary>
public class PostProcessLayer : Behaviour
{
    /// <summary>Replace NaN and infinite pixels before the effects run.</summary>
    public bool stopNaNPropagation = true;
}

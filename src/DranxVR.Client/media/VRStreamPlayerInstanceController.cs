/*
 * Awake publishes the component through a static reference, which its own destruction clears.
 */
using DranxVR.Engine;

/// <summary>Holds the media player that scripts play streams with.</summary>
public class VRStreamPlayerInstanceController : Behaviour
{
    public static VRStreamPlayerInstanceController? instance;

    public static VRStreamPlayerInstanceController? I => instance;

    /// <summary>
    /// A player assigned before Awake is kept.
    /// </summary>
    public MediaPlayer? univideoPlayer;

    private void Awake()
    {
        instance = this;
        if (univideoPlayer == null) univideoPlayer = GetComponent<MediaPlayer>();
    }

    private void OnDestroy()
    {
        // If a later instance has registered, destroying the earlier one leaves that registration.
        if (instance == this) instance = null;
    }
}

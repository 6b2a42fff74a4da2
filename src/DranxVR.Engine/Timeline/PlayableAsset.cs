namespace DranxVR.Engine;

/// <summary>Something a director can play; it lists its outputs in order.</summary>
public abstract class PlayableAsset : Object
{
    public virtual IEnumerable<PlayableBinding> outputs => [];
}

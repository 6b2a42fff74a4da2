namespace DranxVR.Engine;

/// <summary>One track of a timeline. A muted track takes no part once the director's graph is rebuilt.</summary>
public class TrackAsset : PlayableAsset
{
    public bool muted { get; set; }

    public override IEnumerable<PlayableBinding> outputs => [new PlayableBinding(name, this)];
}

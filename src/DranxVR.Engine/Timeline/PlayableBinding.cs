namespace DranxVR.Engine;

/// <summary>One output of a playable asset: the stream's name and the object it comes from (a track, for a timeline).</summary>
public readonly struct PlayableBinding
{
    public PlayableBinding(string streamName, Object? sourceObject)
    {
        this.streamName = streamName;
        this.sourceObject = sourceObject;
    }

    public string streamName { get; }
    public Object? sourceObject { get; }
}

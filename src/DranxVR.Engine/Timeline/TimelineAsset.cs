namespace DranxVR.Engine;

/// <summary>A sequence of named tracks; its outputs are those of its tracks, in track order.</summary>
public class TimelineAsset : PlayableAsset
{
    private readonly List<TrackAsset> _tracks = [];

    public IReadOnlyList<TrackAsset> GetOutputTracks() => _tracks;

    public T CreateTrack<T>(string name) where T : TrackAsset, new()
    {
        var track = new T { name = name };
        _tracks.Add(track);
        return track;
    }

    public TrackAsset CreateTrack(string name) => CreateTrack<TrackAsset>(name);

    public override IEnumerable<PlayableBinding> outputs => _tracks.SelectMany(track => track.outputs);
}

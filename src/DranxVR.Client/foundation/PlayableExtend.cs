using DranxVR.Engine;

/// <summary>Finds a timeline's tracks by name to mute them or bind an animator, for scene scripts.</summary>
public static class PlayableExtend
{
    /// <summary>The first output whose stream name is <paramref name="trackname"/>; an unknown name fails with a null-reference failure.</summary>
    public static PlayableBinding GetPlayableBinding(PlayableDirector playableDirector, string trackname)
    {
        foreach (var output in Outputs(playableDirector))
        {
            if (output.streamName == trackname)
                return output;
        }
        throw new NullReferenceException("未找到对应的[" + trackname + "]名称!");
    }

    /// <summary>Every output by stream name; of two outputs with one name, the first is kept.</summary>
    public static Dictionary<string, PlayableBinding> GetPlayableBindings(PlayableDirector playableDirector)
    {
        var bindings = new Dictionary<string, PlayableBinding>();
        foreach (var output in Outputs(playableDirector))
            bindings.TryAdd(output.streamName, output);
        return bindings;
    }

    /// <summary>Mutes or unmutes the named track; an output that is no track has nothing to mute.</summary>
    public static void SetTackMute(PlayableDirector playableDirector, string trackname, bool value)
    {
        if (GetTrackAsset(playableDirector, trackname) is { } track)
            track.muted = value;
    }

    /// <summary>The same, then rebuilds the graph at the same time and plays on, so the change shows during playback.</summary>
    public static void SetTackMuteRebuildGraph(PlayableDirector playableDirector, string trackname, bool value)
    {
        SetTackMute(playableDirector, trackname, value);
        var time = playableDirector.time;
        playableDirector.RebuildGraph();
        playableDirector.time = time;
        playableDirector.Play();
    }

    /// <summary>The named output's source as a track, or null when it is not one.</summary>
    public static TrackAsset? GetTrackAsset(PlayableDirector playableDirector, string trackName) =>
        GetPlayableBinding(playableDirector, trackName).sourceObject as TrackAsset;

    /// <summary>Binds the animator to the named track.</summary>
    public static void SetBind(PlayableDirector playableDirector, string trackName, Animator _object)
    {
        var source = GetPlayableBinding(playableDirector, trackName).sourceObject;
        if (source is not null)
            playableDirector.SetGenericBinding(source, _object);
    }

    private static IEnumerable<PlayableBinding> Outputs(PlayableDirector playableDirector) =>
        playableDirector.playableAsset?.outputs ?? [];
}

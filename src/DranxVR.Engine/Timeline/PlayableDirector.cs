namespace DranxVR.Engine;

public enum PlayState
{
    Paused,
    Playing,
}

/// <summary>
/// Plays a timeline. The stand-in evaluates nothing: it holds the asset, the bindings of its outputs, the
/// play state and the time. Rebuilding the graph starts it over from time 0, as a fresh graph does.
/// </summary>
public class PlayableDirector : Behaviour
{
    private readonly Dictionary<Object, Object?> _bindings = [];

    public PlayableAsset? playableAsset { get; set; }
    public double time { get; set; }
    public PlayState state { get; private set; }

    /// <summary>How often the graph has been built, so a caller can tell a rebuild happened.</summary>
    public int graphVersion { get; private set; }

    public void SetGenericBinding(Object key, Object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _bindings[key] = value;
    }

    public Object? GetGenericBinding(Object key) => _bindings.GetValueOrDefault(key);

    public void RebuildGraph()
    {
        graphVersion++;
        time = 0;
    }

    public void Play() => state = PlayState.Playing;

    public void Pause() => state = PlayState.Paused;

    public void Stop()
    {
        state = PlayState.Paused;
        time = 0;
    }
}

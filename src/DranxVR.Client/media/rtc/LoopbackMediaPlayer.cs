using DranxVR.Scripting;
using ScriptAdapters;

/// <summary>
/// A media player of the loopback engine: it plays nothing, but goes through a player's states and reports each
/// change to its source observer through the engine's event queue (main thread, arrival order, shared with the
/// engine's own events). Main thread only.
/// </summary>
[NoPatchSlots]
public sealed class LoopbackMediaPlayer : IMediaPlayer
{
    private readonly LoopbackRtcEngine _engine;
    private readonly int _id;
    private volatile Observed<MediaPlayerSourceObserver>? _observer;

    internal LoopbackMediaPlayer(LoopbackRtcEngine engine, int id)
    {
        _engine = engine;
        _id = id;
    }

    public MEDIA_PLAYER_STATE State { get; private set; } = MEDIA_PLAYER_STATE.PLAYER_STATE_IDLE;

    /// <summary>The source opened last, or null.</summary>
    public string? Source { get; private set; }

    public MediaPlayerSourceObserver? Observer => _observer?.Observer;

    public int GetId() => _id;

    public int InitEventHandler(MediaPlayerSourceObserver? observer)
    {
        if (observer is not null && LoopbackRtcEngine.Refused(observer, typeof(MediaPlayerSourceObserver), nameof(InitEventHandler)))
            return LoopbackRtcEngine.InvalidArgument;
        _observer = observer is null ? null : new Observed<MediaPlayerSourceObserver>(observer);
        return 0;
    }

    /// <summary>Opens a source: reported as opening, then as open, then its start position.</summary>
    public int Open(string url, long startPos)
    {
        // A call the player cannot take changes nothing, and is answered, not reported.
        if (string.IsNullOrEmpty(url) || startPos < 0) return (int)MEDIA_PLAYER_ERROR.PLAYER_ERROR_INVALID_ARGUMENTS;
        Source = url;
        Report(MEDIA_PLAYER_STATE.PLAYER_STATE_OPENING, MEDIA_PLAYER_ERROR.PLAYER_ERROR_NONE);
        Report(MEDIA_PLAYER_STATE.PLAYER_STATE_OPEN_COMPLETED, MEDIA_PLAYER_ERROR.PLAYER_ERROR_NONE);
        Raise((o, hooks) => RtcObservers.OnPositionChanged(o, hooks, startPos));
        return 0;
    }

    public int Play() => Move(MEDIA_PLAYER_STATE.PLAYER_STATE_PLAYING, MEDIA_PLAYER_STATE.PLAYER_STATE_OPEN_COMPLETED, MEDIA_PLAYER_STATE.PLAYER_STATE_PAUSED,
        MEDIA_PLAYER_STATE.PLAYER_STATE_STOPPED, MEDIA_PLAYER_STATE.PLAYER_STATE_PLAYBACK_COMPLETED);

    public int Pause() => Move(MEDIA_PLAYER_STATE.PLAYER_STATE_PAUSED, MEDIA_PLAYER_STATE.PLAYER_STATE_PLAYING);

    public int Stop() => Move(MEDIA_PLAYER_STATE.PLAYER_STATE_STOPPED, MEDIA_PLAYER_STATE.PLAYER_STATE_OPEN_COMPLETED, MEDIA_PLAYER_STATE.PLAYER_STATE_PLAYING,
        MEDIA_PLAYER_STATE.PLAYER_STATE_PAUSED, MEDIA_PLAYER_STATE.PLAYER_STATE_PLAYBACK_COMPLETED);

    /// <summary>Queues a player event as the media would bring it; it reaches the observer set at delivery time.</summary>
    public void Raise(Action<MediaPlayerSourceObserver, ScriptHooks?> raise)
    {
        ArgumentNullException.ThrowIfNull(raise);
        _engine.QueueEvent(() =>
        {
            if (_observer is { } o) raise(o.Observer, o.Hooks);
        });
    }

    // A move to a state from one of the states it may follow; from any other it is refused and nothing is reported.
    private int Move(MEDIA_PLAYER_STATE to, params MEDIA_PLAYER_STATE[] from)
    {
        if (Array.IndexOf(from, State) < 0) return (int)MEDIA_PLAYER_ERROR.PLAYER_ERROR_INVALID_STATE;
        Report(to, MEDIA_PLAYER_ERROR.PLAYER_ERROR_NONE);
        return 0;
    }

    private void Report(MEDIA_PLAYER_STATE state, MEDIA_PLAYER_ERROR error)
    {
        State = state;
        Raise((o, hooks) => RtcObservers.OnPlayerSourceStateChanged(o, hooks, state, error));
    }
}

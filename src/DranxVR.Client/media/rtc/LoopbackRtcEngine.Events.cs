using DranxVR.Engine;
using DranxVR.Scripting;
using ScriptAdapters;

public partial class LoopbackRtcEngine
{
    /// <summary>The engine's answer to an argument it cannot take, or an observer it refuses.</summary>
    public const int InvalidArgument = -2;

    /// <summary>The engine's answer to an operation its state does not allow (joining while in a channel).</summary>
    public const int Refusal = -5;

    /// <summary>The local user id the engine takes when a join asks for none.</summary>
    public const uint AssignedUid = 1;

    private readonly Queue<Action> _events = new();
    private readonly List<LoopbackMediaPlayer> _players = new();
    private volatile Observed<RtcEngineEventHandler>? _handler;
    private volatile RtcConnection? _channel;
    private double _joinedAt;
    private bool _deliveryQueued;

    /// <summary>The registered event handler, or null.</summary>
    public RtcEngineEventHandler? EventHandler => _handler?.Observer;

    /// <summary>The channel the engine is in, or null.</summary>
    public RtcConnection? Channel => _channel;

    /// <summary>Sets the one engine event handler (null removes it); events queued before reach the one set when they are delivered.</summary>
    public int InitEventHandler(RtcEngineEventHandler? handler)
    {
        if (handler is not null && Refused(handler, typeof(RtcEngineEventHandler), nameof(InitEventHandler))) return InvalidArgument;
        _handler = handler is null ? null : new Observed<RtcEngineEventHandler>(handler);
        return 0;
    }

    /// <summary>
    /// Enters a channel; the loopback has no token service, so the token is not checked. A uid of 0 takes
    /// <see cref="AssignedUid"/>. Joining is reported with OnJoinChannelSuccess and the milliseconds from this call to
    /// the report.
    /// </summary>
    public int JoinChannel(string token, string channelId, uint uid = 0)
    {
        if (string.IsNullOrEmpty(channelId)) return InvalidArgument;
        RtcConnection connection;
        double asked;
        lock (_gate)
        {
            if (_disposed || _channel is not null) return Refusal;
            connection = new RtcConnection(channelId, uid == 0 ? AssignedUid : uid);
            _channel = connection;
            asked = _joinedAt = Time.realtimeSinceStartupAsDouble;
        }
        Raise((h, hooks) => RtcObservers.OnJoinChannelSuccess(h, hooks, connection, MillisecondsSince(asked)));
        return 0;
    }

    /// <summary>Leaves the channel, reported with OnLeaveChannel and the call's statistics; out of a channel it does nothing.</summary>
    public int LeaveChannel()
    {
        RtcConnection? connection;
        double since;
        lock (_gate)
        {
            connection = _channel;
            since = _joinedAt;
            _channel = null;
        }
        if (connection is null) return 0;
        var stats = new RtcStats { duration = (uint)Math.Max(0, MillisecondsSince(since) / 1000), userCount = 1 };
        Raise((h, hooks) => RtcObservers.OnLeaveChannel(h, hooks, connection, stats));
        return 0;
    }

    /// <summary>A new media player of this engine; its events share the engine's queue.</summary>
    public IMediaPlayer CreateMediaPlayer()
    {
        lock (_gate)
        {
            var player = new LoopbackMediaPlayer(this, _players.Count + 1);
            _players.Add(player);
            return player;
        }
    }

    /// <summary>
    /// Queues an engine event as the network or a device would bring it (tests and the demo stand in for the remote
    /// side with it): it reaches the event handler registered at delivery time, through the handler's hooks.
    /// </summary>
    public void Raise(Action<RtcEngineEventHandler, ScriptHooks?> raise)
    {
        ArgumentNullException.ThrowIfNull(raise);
        QueueEvent(() =>
        {
            if (_handler is { } h) raise(h.Observer, h.Hooks);
        });
    }

    /// <summary>Queues an event for the main thread; the queue is delivered once a frame, in arrival order.</summary>
    internal void QueueEvent(Action deliver)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _events.Enqueue(deliver);
            if (_deliveryQueued) return;
            _deliveryQueued = true;
        }
        MainThread.Enqueue(DeliverEvents);
    }

    // On the main thread: every event queued so far, in order; one that throws is logged and the next goes on. Events
    // an observer causes meanwhile come with the next frame's delivery.
    private void DeliverEvents()
    {
        Action[] due;
        lock (_gate)
        {
            due = _events.ToArray();
            _events.Clear();
            _deliveryQueued = false;
        }
        foreach (var deliver in due)
        {
            try
            {
                deliver();
            }
            catch (Exception e)
            {
                Debug.LogError("An engine event observer failed: " + e);
            }
        }
    }

    // The engine calls script observers only where the script's domain may derive from the observer's base.
    internal static bool Refused(object observer, Type observerBase, string operation)
    {
        if (ScriptDomain.DomainOf(observer) is not { } domain || domain.Adapters.For(observer.GetType()) is not null) return false;
        Debug.LogError(operation + " refuses " + observer.GetType().FullName + ": its script domain has no adapter for " + observerBase.Name
            + ", so only the main patch assembly's classes can observe the engine");
        return true;
    }

    private static string UserAccount(RtcConnection channel) => channel.localUid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int MillisecondsSince(double since) => (int)Math.Max(0, (Time.realtimeSinceStartupAsDouble - since) * 1000);
}

/// <summary>An observer the engine calls, with the hooks its class hides (looked up once, at registration).</summary>
internal sealed class Observed<T> where T : class
{
    public Observed(T observer)
    {
        Observer = observer;
        Hooks = ScriptHooks.For(observer.GetType(), typeof(T));
    }

    public T Observer { get; }

    public ScriptHooks? Hooks { get; }
}

using DranxVR.Engine;
using ScriptAdapters;

public partial class LoopbackRtcEngine
{
    // Asks the observer for its formats before the next frame.
    private static readonly object AskFormats = new();

    private volatile Observed<AudioFrameObserver>? _audioObserver;

    /// <summary>
    /// Raised on the audio thread with each audio-frame observer method the engine called and the answer it took (a
    /// call that threw counts as true, a getter that threw as the base's answer). Subscribe only to look on.
    /// </summary>
    public event Action<string, object?>? AudioObserverAnswered;

    /// <summary>What the observer answered when last asked for the position it observes; asked on each registration.</summary>
    public int ObservedAudioFramePosition { get; private set; }

    /// <summary>The formats the observer asked for when last asked, as it gave them (the engine keeps the very records).</summary>
    public AudioParams? RecordAudioParams { get; private set; }

    public AudioParams? PlaybackAudioParams { get; private set; }

    public AudioParams? MixedAudioParams { get; private set; }

    /// <summary>
    /// Sets the one audio-frame observer (null removes it). It is asked for its formats on the audio thread before its
    /// first frame, then gets every recorded frame there, and while the engine is in a channel hears each frame played
    /// back into it as the channel's audio.
    /// </summary>
    public int RegisterAudioFrameObserver(AudioFrameObserver? observer)
    {
        if (observer is null) return UnRegisterAudioFrameObserver();
        if (Refused(observer, typeof(AudioFrameObserver), nameof(RegisterAudioFrameObserver))) return InvalidArgument;
        _audioObserver = new Observed<AudioFrameObserver>(observer);
        lock (_gate)
        {
            if (!_disposed) Enqueue(AskFormats);
        }
        return 0;
    }

    public int UnRegisterAudioFrameObserver()
    {
        _audioObserver = null;
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the audio thread, after what is queued there, and waits for it; false when it did
    /// not end within <paramref name="timeout"/> or the engine is disposed. Work that throws is logged.
    /// </summary>
    public bool RunOnAudioThread(Action work, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(work);
        // Not disposed: work that outlives the wait still sets it.
        var done = new ManualResetEventSlim();
        lock (_gate)
        {
            if (_disposed) return false;
            Enqueue(new AudioWork(work, done));
        }
        return done.Wait(timeout);
    }

    /// <summary>
    /// Gives one recorded frame to the observer and returns its answer (true without an observer, or when it threw).
    /// The audio thread's own call: anywhere else it throws.
    /// </summary>
    public bool DeliverRecordedFrame(AudioFrame frame)
    {
        if (Thread.CurrentThread != _audioThread) throw new InvalidOperationException("Audio frames are delivered on the engine's audio thread only.");
        return _audioObserver is { } observed ? Record(observed, frame, ChannelId) : true;
    }

    private string ChannelId => _channel?.channelId ?? string.Empty;

    private void Enqueue(object item)
    {
        // Under _gate.
        if (_audioThread is null)
        {
            _audioThread = new Thread(AudioLoop) { IsBackground = true, Name = "rtc audio" };
            _audioThread.Start();
        }
        while (item is AudioFrame && _audio.Count >= MaxQueuedAudioFrames && _audio.TryTake(out var dropped))
        {
            // Only frames are dropped; work and questions stay queued in front.
            if (dropped is not AudioFrame)
            {
                _audio.Add(dropped);
                break;
            }
            Interlocked.Decrement(ref _outstanding);
            if (_overflowWarned) continue;
            _overflowWarned = true;
            Debug.LogWarning("The audio observer falls behind; old recorded frames are dropped");
        }
        Interlocked.Increment(ref _outstanding);
        _audio.Add(item);
    }

    private void AudioLoop()
    {
        foreach (var item in _audio.GetConsumingEnumerable())
        {
            try
            {
                switch (item)
                {
                    case AudioFrame frame when _audioObserver is { } observed:
                        var channel = _channel;
                        Record(observed, frame, channel?.channelId ?? string.Empty);
                        if (channel is not null) PlayBack(observed, frame, channel);
                        break;
                    case AudioWork work:
                        work.Run();
                        break;
                    default:
                        if (ReferenceEquals(item, AskFormats) && _audioObserver is { } asked) Formats(asked);
                        break;
                }
            }
            finally
            {
                Interlocked.Decrement(ref _outstanding);
            }
        }
    }

    private bool Record(Observed<AudioFrameObserver> o, AudioFrame frame, string channel)
    {
        bool answer;
        try
        {
            answer = RtcObservers.OnRecordAudioFrame(o.Observer, o.Hooks, channel, frame);
        }
        catch (Exception e)
        {
            answer = Threw("OnRecordAudioFrame", e);
        }
        AudioObserverAnswered?.Invoke("OnRecordAudioFrame", answer);
        return answer;
    }

    // The loopback plays the recorded frame back into its channel, as a user's audio there: before mixing (by user id
    // and by user account), as the playback and as the mix.
    private void PlayBack(Observed<AudioFrameObserver> o, AudioFrame frame, RtcConnection channel)
    {
        bool answer;
        try
        {
            answer = RtcObservers.OnPlaybackAudioFrameBeforeMixing(o.Observer, o.Hooks, channel.channelId, channel.localUid, frame);
        }
        catch (Exception e)
        {
            answer = Threw("OnPlaybackAudioFrameBeforeMixing", e);
        }
        AudioObserverAnswered?.Invoke("OnPlaybackAudioFrameBeforeMixing(uint)", answer);
        try
        {
            answer = RtcObservers.OnPlaybackAudioFrameBeforeMixing(o.Observer, o.Hooks, channel.channelId, UserAccount(channel), frame);
        }
        catch (Exception e)
        {
            answer = Threw("OnPlaybackAudioFrameBeforeMixing", e);
        }
        AudioObserverAnswered?.Invoke("OnPlaybackAudioFrameBeforeMixing(string)", answer);
        try
        {
            answer = RtcObservers.OnPlaybackAudioFrame(o.Observer, o.Hooks, channel.channelId, frame);
        }
        catch (Exception e)
        {
            answer = Threw("OnPlaybackAudioFrame", e);
        }
        AudioObserverAnswered?.Invoke("OnPlaybackAudioFrame", answer);
        try
        {
            answer = RtcObservers.OnMixedAudioFrame(o.Observer, o.Hooks, channel.channelId, frame);
        }
        catch (Exception e)
        {
            answer = Threw("OnMixedAudioFrame", e);
        }
        AudioObserverAnswered?.Invoke("OnMixedAudioFrame", answer);
    }

    private void Formats(Observed<AudioFrameObserver> o)
    {
        int position;
        try
        {
            position = RtcObservers.GetObservedAudioFramePosition(o.Observer, o.Hooks);
        }
        catch (Exception e)
        {
            Threw("GetObservedAudioFramePosition", e);
            position = 0;
        }
        ObservedAudioFramePosition = position;
        AudioObserverAnswered?.Invoke("GetObservedAudioFramePosition", position);
        RecordAudioParams = Params("GetRecordAudioParams", o, static (x, h) => RtcObservers.GetRecordAudioParams(x, h));
        PlaybackAudioParams = Params("GetPlaybackAudioParams", o, static (x, h) => RtcObservers.GetPlaybackAudioParams(x, h));
        MixedAudioParams = Params("GetMixedAudioParams", o, static (x, h) => RtcObservers.GetMixedAudioParams(x, h));
    }

    private AudioParams? Params(string method, Observed<AudioFrameObserver> o, Func<AudioFrameObserver, ScriptHooks?, AudioParams> ask)
    {
        AudioParams? answer;
        try
        {
            answer = ask(o.Observer, o.Hooks);
        }
        catch (Exception e)
        {
            Threw(method, e);
            answer = new AudioParams();
        }
        AudioObserverAnswered?.Invoke(method, answer);
        return answer;
    }

    private static bool Threw(string method, Exception e)
    {
        // Taken as handled, as a real engine would after a throwing callback.
        Debug.LogError("The audio-frame observer failed in " + method + ": " + e);
        return true;
    }

    private sealed class AudioWork(Action work, ManualResetEventSlim done)
    {
        public void Run()
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Debug.LogError("Audio-thread work failed: " + e);
            }
            finally
            {
                done.Set();
            }
        }
    }
}

using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Dispatch;

public class MessageDispatcherTests : IDisposable
{
    private const string Key = "TestKey";
    private readonly HeadlessEngine _engine = new(frameDt: 0.1);
    private readonly List<string> _heard = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The frame is read when the message arrives, not when the recorder is made. Each call gives a
    /// distinct delegate, so a test that removes its handler must keep the returned one.
    /// </summary>
    private DispatchHandler Recorder(string name) => m => _heard.Add(name + ":" + m.Data + "@" + Time.frameCount);

    [Theory]
    // operation, immediate, delay → frame of delivery, or -1 when never heard
    [InlineData("add", true, 0f, 0)]
    [InlineData("add", false, 0f, -1)]
    [InlineData("add", true, 0.5f, 5)]
    [InlineData("add", false, 0.5f, 5)]
    [InlineData("remove", true, 0f, -1)]
    [InlineData("remove", false, 0f, 0)]
    [InlineData("remove", true, 0.5f, -1)]
    [InlineData("remove", false, 0.5f, -1)]
    public void AddRemoveAndDelayTable(string operation, bool immediate, float delay, int expectedFrame)
    {
        var handler = Recorder("h");
        // The remove rows need a handler that is already listening; it is added at once so that
        // only the flag of the tested call varies.
        if (operation == "remove") MessageDispatcher.Add(Key, handler, immediate: true);

        if (operation == "add") MessageDispatcher.Add(Key, handler, immediate);
        else MessageDispatcher.Remove(Key, handler, immediate);
        // Posted in frame 0 before any step: a deferred add is too late for a post without delay,
        // and a deferred remove still lets it through. With 0.5 s at 0.1 s a frame delivery falls
        // in frame 5, when both deferred changes have taken effect.
        MessageDispatcher.Post(this, Key, "m", delay);
        _engine.Advance(1);

        Assert.Equal(expectedFrame < 0 ? [] : new[] { "h:m@" + expectedFrame }, _heard);
    }

    [Fact]
    public void EveryPostHandsItsOwnSenderDataAndDelayAlsoWhenTheyRepeat()
    {
        // A post repeating the last one's sender and data may hand over the same message; any change must show.
        var heard = new List<(object? Sender, string Key, object? Data, float Delay)>();
        // The fields are copied out during the call, because a message object kept for later could
        // be the one handed over again for the next post.
        MessageDispatcher.Add(Key, m => heard.Add((m.Sender, m.Key, m.Data, m.Delay)), immediate: true);
        object a = new(), b = new(), x = new(), y = new();
        // After the repeated first pair, the entries change the sender, the data, then use nulls,
        // and lastly a delay that must not linger in the undelayed post after it.
        var posts = new (object? Sender, object? Data, float Delay)[] { (a, x, 0f), (a, x, 0f), (b, x, 0f), (a, y, 0f), (a, null, 0f), (null, null, 0f), (a, x, 0.05f), (a, x, 0f) };

        foreach (var (sender, data, delay) in posts)
        {
            // A fresh string with the same characters makes the lookup depend on the key's
            // content, not on its reference.
            MessageDispatcher.Post(sender, new string(Key.AsSpan()), data, delay);
            // The delayed post has to arrive before the next one is made, or the heard order would
            // differ from the posted order.
            if (delay > 0f) _engine.Advance(1);
        }

        Assert.Equal(posts.Select(p => (p.Sender, Key, p.Data, p.Delay)), heard);
    }

    [Fact]
    public void DeliveryUsesTheSnapshotTakenAtThePostInRegistrationOrder()
    {
        // Declared before it is assigned so that the lambda can name itself when it removes
        // itself.
        DispatchHandler? selfRemoving = null;
        selfRemoving = m =>
        {
            _heard.Add("self");
            MessageDispatcher.Remove(Key, selfRemoving!, immediate: true);
            // The handler added here misses the running post and joins the end of the list, so the
            // second post reaches it after "last".
            MessageDispatcher.Add(Key, Recorder("late"), immediate: true);
        };
        MessageDispatcher.Add(Key, Recorder("first"), immediate: true);
        MessageDispatcher.Add(Key, selfRemoving, immediate: true);
        MessageDispatcher.Add(Key, Recorder("last"), immediate: true);

        MessageDispatcher.Post(null, Key, 1);
        Assert.Equal(["first:1@0", "self", "last:1@0"], _heard);

        _heard.Clear();
        MessageDispatcher.Post(null, Key, 2);
        Assert.Equal(["first:2@0", "last:2@0", "late:2@0"], _heard);
    }

    [Fact]
    public void NestedPostsDeliverReEntrantly()
    {
        MessageDispatcher.Add("outer", m =>
        {
            _heard.Add("outer begins");
            // Without a delay the inner handler runs before this call returns, which puts its
            // entry between the two outer ones.
            MessageDispatcher.Post(null, "inner", "x");
            _heard.Add("outer ends");
        }, immediate: true);
        MessageDispatcher.Add("inner", Recorder("inner"), immediate: true);
        MessageDispatcher.Post(null, "outer", null);
        Assert.Equal(["outer begins", "inner:x@0", "outer ends"], _heard);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWithItsKeyAndTheOthersStillRun()
    {
        var logs = new List<(string Text, LogType Type)>();
        Application.logMessageReceived += (c, _, t) => logs.Add((c, t));
        // Registered ahead of the recorder, so "after" can only be heard if delivery goes on past
        // the exception.
        MessageDispatcher.Add(Key, _ => throw new InvalidOperationException("bad handler"), immediate: true);
        MessageDispatcher.Add(Key, Recorder("after"), immediate: true);
        MessageDispatcher.Post(null, Key, "m");
        Assert.Equal(["after:m@0"], _heard);
        var (text, type) = Assert.Single(logs);
        Assert.Equal(LogType.Exception, type);
        Assert.Contains("'" + Key + "'", text);
        Assert.Contains("bad handler", text);
    }

    private sealed class Listener : Behaviour
    {
        public int Heard;

        public void OnMessage(DispatchMessage m) => Heard++;
    }

    [Fact]
    public void HandlersOfDestroyedObjectsAreDroppedAndDuplicatesIgnored()
    {
        var listener = new GameObject("l").AddComponent<Listener>();
        MessageDispatcher.Add(Key, listener.OnMessage, immediate: true);
        MessageDispatcher.Add(Key, listener.OnMessage, immediate: true);
        // Each use of listener.OnMessage makes a new delegate, but delegates with the same target
        // and method are equal, so this deferred add is a duplicate too.
        MessageDispatcher.Add(Key, listener.OnMessage);
        // Lets the deferred add take effect, so that a second entry would show up in the counts
        // below.
        _engine.Step();
        MessageDispatcher.Post(null, Key, null);
        Assert.Equal(1, listener.Heard);
        Assert.Equal(1, MessageDispatcher.ListenerCount(Key));

        // No Remove is called: the entry goes because the handler's target is a destroyed object.
        // The immediate form destroys it without needing a step before the next post.
        Object.DestroyImmediate(listener.gameObject);
        MessageDispatcher.Post(null, Key, null);
        Assert.Equal(1, listener.Heard);
        Assert.Equal(0, MessageDispatcher.ListenerCount(Key));
    }

    [Fact]
    public void TheLastCallForAHandlerWins()
    {
        var h = Recorder("h");
        MessageDispatcher.Add(Key, h);
        // Must also cancel the add still waiting from the line above; otherwise the step would
        // register the handler after its removal.
        MessageDispatcher.Remove(Key, h, immediate: true);
        _engine.Step();
        MessageDispatcher.Post(null, Key, "m");
        Assert.Empty(_heard);
    }

    [Fact]
    public void DelayedMessagesGoByDueTimeThenPostOrder()
    {
        MessageDispatcher.Add(Key, Recorder("h"), immediate: true);
        // Posted first but due last, in frame 3; "b" and "c" are both due in frame 1 and keep
        // their post order.
        MessageDispatcher.Post(null, Key, "a", 0.3f);
        MessageDispatcher.Post(null, Key, "b", 0.1f);
        MessageDispatcher.Post(null, Key, "c", 0.1f);
        _engine.Step(2);
        Assert.Equal(["h:b@1", "h:c@1"], _heard);
        _engine.Step(2);
        Assert.Equal(["h:b@1", "h:c@1", "h:a@3"], _heard);

        // Delays count game time: at half speed a 0.2 s delay takes 0.4 s of frames.
        _heard.Clear();
        Time.timeScale = 0.5f;
        // Posted in frame 4. Each frame now adds 0.05 s of game time, so 0.2 s takes four frames
        // and ends in frame 8.
        MessageDispatcher.Post(null, Key, "slow", 0.2f);
        _engine.Step(3);
        Assert.Empty(_heard);
        _engine.Step();
        Assert.Equal(["h:slow@8"], _heard);
    }

    [Fact]
    public void AnotherThreadCanPostWhileTheMainThreadChangesListeners()
    {
        // Handlers run on the posting thread, so the bag and the error counter must both allow use
        // from several threads.
        var heardOn = new System.Collections.Concurrent.ConcurrentBag<int>();
        var errors = 0;
        // The threaded event is used because errors of the poster are logged away from the main
        // thread.
        Application.logMessageReceivedThreaded += (_, _, t) =>
        {
            if (t is LogType.Exception or LogType.Error) Interlocked.Increment(ref errors);
        };
        MessageDispatcher.Add("OnRecordAudioRawData", m => heardOn.Add(Environment.CurrentManagedThreadId), immediate: true);
        using var stop = new CancellationTokenSource();
        var poster = new Thread(() =>
        {
            // At least one post even if the loop below finishes before this thread is scheduled.
            do MessageDispatcher.Post(null, "OnRecordAudioRawData", new float[16]);
            while (!stop.IsCancellationRequested);
        });
        poster.Start();
        // Each round changes the listener list twice, so the poster meets up to 4000 changes while
        // it reads the list.
        for (var i = 0; i < 2000; i++)
        {
            DispatchHandler h = _ => { };
            MessageDispatcher.Add("OnRecordAudioRawData", h, immediate: true);
            MessageDispatcher.Remove("OnRecordAudioRawData", h, immediate: true);
        }
        stop.Cancel();
        // The time limit turns a poster that never ends into a failed assertion instead of an
        // endless wait.
        Assert.True(poster.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, errors);
        Assert.Contains(poster.ManagedThreadId, heardOn);
        // The added handlers are gone again, so a count other than one would mean a lost or
        // leftover change.
        Assert.Equal(1, MessageDispatcher.ListenerCount("OnRecordAudioRawData"));
    }

    [Fact]
    public void TheDispatcherHasItsPersistentRoot()
    {
        MessageDispatcher.Add(Key, Recorder("h"));
        // Looked up with no step in between, so even a deferred Add must have created the root by
        // the time it returns.
        var root = GameObject.Find(MessageDispatcher.RootName);
        Assert.NotNull(root);
        Assert.Equal("DontDestroyOnLoad", root!.scene.name);
    }
}

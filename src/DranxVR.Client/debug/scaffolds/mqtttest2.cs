using DranxVR.Engine;

/// <summary>
/// MQTT test client that keeps its connection: a retry thread at start and after every drop, "hello/#" subscribed,
/// and every frame while connected the greeting on "hello/world" with its variants on "hello/cccc" and "hello/dddd".
/// </summary>
public class mqtttest2 : MqttScaffold
{
    private readonly object _gate = new();
    private Thread? _retry;

    /// <summary>Connect attempts made.</summary>
    public int _TryCount;

    private void Start() => _TryContinueConnect();

    /// <summary>Starts a retry thread unless one runs.</summary>
    public void _TryContinueConnect()
    {
        lock (_gate)
        {
            if (Stopping || _retry is { IsAlive: true }) return;
            _retry = new Thread(RetryLoop) { IsBackground = true, Name = "mqtttest2" };
            _retry.Start();
        }
    }

    private void RetryLoop()
    {
        while (!Stopping)
        {
            if (client is null)
            {
                Debug.LogWarning("building client");
                _BuildClient();
                _stop.Token.WaitHandle.WaitOne(RetryPause);
                continue;
            }
            if (IsConnected) return;
            _TryCount++;
            // While the broker stays away the retries go on quietly: the outage is reported by its first attempt.
            if (!Unreachable) Debug.LogWarning("tryconnecting :" + _TryCount);
            _Connect();
            if (IsConnected)
            {
                EndsOutage();
                Debug.LogWarning("connected");
            }
            else _stop.Token.WaitHandle.WaitOne(RetryPause);
        }
    }

    public void _BuildClient()
    {
        try
        {
            client = NewClient();
            Debug.LogWarning("builded client");
        }
        catch (Exception e)
        {
            Debug.LogWarning("build client error:" + e.Message);
        }
    }

    public void _Connect()
    {
        try
        {
            ConnectAndSubscribe(client!, "hello/#");
        }
        catch (Exception e)
        {
            if (!Stopping && FirstFailureOfOutage()) Debug.LogWarning("re connect exception:" + e.Message + "; retrying every second");
        }
    }

    private void Update()
    {
        if (!IsConnected) return;
        Publish("hello/world", Greeting);
        Publish("hello/cccc", Greeting + " 2");
        Publish("hello/dddd", Greeting + " 3");
    }

    protected override void OnReceived(string topic, string payload) => Debug.Log("Received topic *" + topic + "* : " + payload);

    protected override void OnDisconnected(string reason)
    {
        Debug.Log("Disconnect: " + reason);
        // The retry thread may still be on its way out after its last check: wait for it, off MQTTnet's thread. The
        // client is still tearing the dropped connection down when this is raised, and a connect made meanwhile is
        // closed by that teardown: the first retry waits a pause, as every later one does.
        Task.Run(() =>
        {
            lock (_gate) _retry?.Join(TimeSpan.FromSeconds(2));
            if (_stop.Token.WaitHandle.WaitOne(RetryPause)) return;
            _TryContinueConnect();
        });
    }

    protected override void JoinLoops(TimeSpan timeout)
    {
        Thread? retry;
        lock (_gate) retry = _retry;
        retry?.Join(timeout);
    }
}

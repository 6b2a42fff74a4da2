using DranxVR.Engine;

/// <summary>MQTT test client: connects on a thread of its own until it gets through, listens to "hello/world"; never reconnects.</summary>
public class mqttTest : MqttScaffold
{
    private Thread? _connect;

    private void Start()
    {
        _connect = new Thread(ConnectLoop) { IsBackground = true, Name = "mqttTest" };
        _connect.Start();
    }

    private void ConnectLoop()
    {
        Debug.LogWarning("connecting");
        while (!Stopping && !IsConnected)
        {
            try
            {
                var c = client ??= NewClient();
                ConnectAndSubscribe(c, "hello/world");
                if (EndsOutage()) Debug.LogWarning("connected");
            }
            catch (Exception e)
            {
                if (Stopping) return;
                // Retried every second; said once until it gets through.
                if (FirstFailureOfOutage())
                {
                    Debug.LogWarning("connect false");
                    Debug.Log("mqttTest: " + e.Message + "; retrying every second");
                }
                _stop.Token.WaitHandle.WaitOne(RetryPause);
            }
        }
    }

    protected override void OnReceived(string topic, string payload) => Debug.Log("Received: " + payload);

    protected override void OnDisconnected(string reason) => Debug.Log("Disconnect: " + reason);

    protected override void JoinLoops(TimeSpan timeout) => _connect?.Join(timeout);
}

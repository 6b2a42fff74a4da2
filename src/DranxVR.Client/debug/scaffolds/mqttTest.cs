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
        while (!Stopping && !IsConnected)
        {
            Debug.LogWarning("connecting");
            try
            {
                var c = client ??= NewClient();
                ConnectAndSubscribe(c, "hello/world");
            }
            catch (Exception e)
            {
                if (Stopping) return;
                Debug.LogWarning("connect false");
                Debug.Log("mqttTest: " + e.Message);
                _stop.Token.WaitHandle.WaitOne(RetryPause);
                if (Stopping) return;
                Debug.LogWarning("reconnect");
            }
        }
    }

    protected override void OnReceived(string topic, string payload) => Debug.Log("Received: " + payload);

    protected override void OnDisconnected(string reason) => Debug.Log("Disconnect: " + reason);

    protected override void JoinLoops(TimeSpan timeout) => _connect?.Join(timeout);
}

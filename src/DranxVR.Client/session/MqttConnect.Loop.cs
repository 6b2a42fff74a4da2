using DranxVR.Engine;
using MQTTnet;

// The connection loop and the client's event handlers: they run on the loop's thread and on MQTTnet's.
public partial class MqttConnect
{
    private static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan QuitTimeout = TimeSpan.FromSeconds(3);

    private readonly object _loopGate = new();
    private readonly CancellationTokenSource _stop = new();
    private Thread? _loop;
    private bool _stopped;

    /// <summary>How many connection loops have been started, for tests.</summary>
    internal int LoopsStarted { get; private set; }

    internal bool IsLoopRunning
    {
        get
        {
            lock (_loopGate)
                return _loop is not null;
        }
    }

    /// <summary>Starts the connection loop on a thread of its own; a start while one runs does nothing.</summary>
    public void ContinueConnectMQTT()
    {
        lock (_loopGate)
        {
            if (_stopped || _loop is not null)
                return;
            _loop = new Thread(ConnectLoop) { IsBackground = true, Name = "MqttConnect" };
            LoopsStarted++;
            _loop.Start();
        }
    }

    private void ConnectLoop()
    {
        var stop = _stop.Token;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var c = client;
                if (c is null)
                {
                    Debug.LogWarning("building client");
                    _BuildClient();
                    stop.WaitHandle.WaitOne(RetryPause);
                    continue;
                }
                // Checked under the start lock: a disconnect right after this either sees the loop gone
                // and starts a new one, or is seen by this loop's next check.
                lock (_loopGate)
                {
                    if (c.IsConnected)
                    {
                        _loop = null;
                        return;
                    }
                }
                _TryCount++;
                Debug.LogWarning("tryconnecting :" + _TryCount);
                try
                {
                    _Connect();
                }
                catch (Exception e)
                {
                    if (!stop.IsCancellationRequested)
                        Debug.LogWarning("re connect exception:" + e.Message);
                }
                if (c.IsConnected)
                    Debug.LogWarning("connected");
                else
                    stop.WaitHandle.WaitOne(RetryPause);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("mqtt connection loop failed: " + e);
        }
        finally
        {
            lock (_loopGate)
            {
                if (_loop == Thread.CurrentThread)
                    _loop = null;
            }
        }
    }

    /// <summary>Creates the client and attaches the two handlers; a failure leaves it unbuilt for the next round.</summary>
    private void _BuildClient()
    {
        try
        {
            var c = new MqttClientFactory().CreateMqttClient();
            c.ApplicationMessageReceivedAsync += e =>
            {
                client_MqttMsgPublishReceived(c, e);
                return Task.CompletedTask;
            };
            c.DisconnectedAsync += e =>
            {
                client_MqttMsgDisconnected(c, e);
                return Task.CompletedTask;
            };
            client = c;
            Debug.LogWarning("builded client");
        }
        catch (Exception e)
        {
            Debug.LogWarning("build client error:" + e.Message);
        }
    }

    /// <summary>One connect attempt with a fresh client id; the client's other options stay at their defaults.</summary>
    private void _Connect()
    {
        var settings = Settings;
        var options = new MqttClientOptionsBuilder()
            .WithTcpServer(settings.BrokerAddress, settings.BrokerPort)
            .WithClientId(Guid.NewGuid().ToString())
            .WithCredentials(settings.UserName, settings.Password)
            .Build();
        var result = client!.ConnectAsync(options, _stop.Token).GetAwaiter().GetResult();
        if (result.ResultCode != MqttClientConnectResultCode.Success)
            throw new InvalidOperationException($"the broker refused the connection: {result.ResultCode} {result.ReasonString}".TrimEnd());
    }

    private void client_MqttMsgDisconnected(object sender, MqttClientDisconnectedEventArgs e)
    {
        // MQTTnet reports a failed attempt as a disconnect too; the loop already logs and retries those.
        // Closing at quit is no drop either.
        if (!e.ClientWasConnected || Volatile.Read(ref _stopped))
            return;
        Debug.LogWarning($"Disconnect: {e.Reason} {e.ReasonString} {e.Exception?.Message}".TrimEnd());
        ContinueConnectMQTT();
    }

    private void client_MqttMsgPublishReceived(object sender, MqttApplicationMessageReceivedEventArgs e)
    {
        var payload = System.Text.Encoding.ASCII.GetString(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload));
        Debug.Log("Received topic *" + e.ApplicationMessage.Topic + "* : " + payload);
    }

    /// <summary>Ends the loop for good and closes the connection to the broker.</summary>
    private void StopConnection()
    {
        Thread? loop;
        lock (_loopGate)
        {
            if (_stopped)
                return;
            _stopped = true;
            loop = _loop;
        }
        _stop.Cancel();
        loop?.Join(QuitTimeout);
        var c = client;
        if (c is null)
            return;
        try
        {
            // On the pool: the main thread blocks here and must not be the one the close continues on.
            if (c.IsConnected && !Task.Run(() => c.DisconnectAsync(new MqttClientDisconnectOptions())).Wait(QuitTimeout))
                Debug.LogWarning("mqtt close timed out");
        }
        catch (Exception e)
        {
            Debug.LogWarning("mqtt close failed: " + e.Message);
        }
        finally
        {
            c.Dispose();
        }
    }
}

/*
 * Runs real loopback listeners that share one data folder and checks who owns which token file.
 * Start creates a Host, whose thread keeps calling S_WaitForRead while its callback counts
 * incoming messages. Answers connects a tool client through the folder and reports whether that
 * count rises, which shows that the token on disk still admits a tool.
 */
using System.Net.Sockets;
using DranxVR.DebugTool;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>Two clients on one data folder, each with its own listener and token.</summary>
public sealed class LoopbackTokenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dranxvr-token-").FullName;
    private readonly List<Host> _hosts = new();

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A transport listening with its waiter thread running, as the channel runs it.</summary>
    private sealed class Host : IDisposable
    {
        private readonly Thread _waiter;
        private volatile bool _stop;
        private int _received;

        /// <summary>
        /// Port 0 lets the system pick a free port, so Port reads the real one from the bound
        /// endpoint.
        /// </summary>
        public Host(string folder, int port)
        {
            Tool = new LoopbackRtcMsgTool(new DebugSettings { Enabled = true, Port = port }, folder);
            Tool.lr_server_register_binary_callback((_, _) => Interlocked.Increment(ref _received));
            _waiter = new Thread(() => { while (!_stop) Tool.S_WaitForRead(100); }) { IsBackground = true };
            _waiter.Start();
        }

        public LoopbackRtcMsgTool Tool { get; }
        public int Port => Tool.LocalEndPoint!.Port;
        public int Received => Volatile.Read(ref _received);

        /// <summary>
        /// The stop flag is set before Clear so that the loop ends instead of waiting again. A host
        /// that a test has already disposed is disposed once more by the class, so a second call
        /// must be harmless.
        /// </summary>
        public void Dispose()
        {
            _stop = true;
            Tool.Clear();
            _waiter.Join(TimeSpan.FromSeconds(5));
        }
    }

    private Host Start(int port = 0)
    {
        var host = new Host(_folder, port);
        _hosts.Add(host);
        return host;
    }

    private static bool Answers(Host host, string folder)
    {
        using var tool = DebugToolClient.Connect(host.Port, folder);
        // Taken after connecting and before sending, so only a later message can satisfy the wait.
        var before = host.Received;
        tool.Send("{\"rtcMsgId\":16}");
        return SpinWait.SpinUntil(() => host.Received > before, DebugChannelRig.Patience);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_client_that_quits_leaves_the_other_clients_token_and_tool_access(bool firstQuitsFirst)
    {
        var first = Start();
        var second = Start();
        Assert.NotEqual(first.Tool.TokenPath, second.Tool.TokenPath);
        var (quitter, stayer) = firstQuitsFirst ? (first, second) : (second, first);

        quitter.Dispose();

        Assert.False(File.Exists(quitter.Tool.TokenPath));
        Assert.True(File.Exists(stayer.Tool.TokenPath));
        Assert.True(Answers(stayer, _folder), "the remaining client no longer takes the tool");
    }

    [Fact]
    public void A_client_that_cannot_take_the_port_touches_no_token_and_a_replaced_file_is_not_deleted()
    {
        var running = Start();
        var token = File.ReadAllText(running.Tool.TokenPath!);
        // The constructor throws before Start can add the host to the list, so cleanup never meets
        // the failed one. The running host's token must be unchanged and still usable.
        Assert.Throws<SocketException>(() => Start(running.Port));
        Assert.Equal(token, File.ReadAllText(running.Tool.TokenPath!));
        Assert.True(Answers(running, _folder));

        // A file that no longer holds this client's token is someone else's.
        File.WriteAllText(running.Tool.TokenPath!, Convert.ToHexString(new byte[DebugWire.TokenBytes]));
        running.Dispose();
        Assert.True(File.Exists(running.Tool.TokenPath));
    }
}

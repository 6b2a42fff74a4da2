using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using MQTTnet.Protocol;
using MQTTnet.Server;

namespace DranxVR.Testing.Mqtt;

/// <summary>
/// A real MQTT broker on loopback for one test: Debian's mosquitto with its own config and password file
/// in a temp folder, or MQTTnet's in-process server where the mosquitto binary is missing. It keeps its
/// port across <see cref="Restart"/>, so a client can reconnect to it. Its calls block (the work runs on the
/// thread pool), since a test under the headless engine must not await on the engine's context.
/// </summary>
public sealed class MqttTestBroker : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(10);
    private static readonly Lazy<string?> UnavailableReasonLazy = new(FindUnavailableReason);

    private readonly DirectoryInfo? _folder;
    private Process? _mosquitto;
    private MqttServer? _server;

    private MqttTestBroker(string userName, string password, string? mosquittoPath)
    {
        UserName = userName;
        Password = password;
        MosquittoPath = mosquittoPath;
        Port = FreePort();
        if (mosquittoPath is not null)
            _folder = Directory.CreateTempSubdirectory("mqtt-broker-");
    }

    public string Host => "127.0.0.1";
    public int Port { get; }
    public string UserName { get; }
    public string Password { get; }

    /// <summary>Path of the mosquitto binary in use, or null when MQTTnet's server stands in.</summary>
    public string? MosquittoPath { get; }

    public bool IsRunning => _mosquitto is { HasExited: false } || _server is not null;

    /// <summary>Why no broker can run here, or null when one can; a broker test skips with this text.</summary>
    public static string? UnavailableReason => UnavailableReasonLazy.Value;

    public static MqttTestBroker Start(string userName = "tester", string password = "tester")
    {
        if (UnavailableReason is { } reason)
            throw new InvalidOperationException(reason);
        var broker = new MqttTestBroker(userName, password, FindMosquitto());
        try
        {
            Block(broker.StartCoreAsync);
            return broker;
        }
        catch
        {
            broker.Dispose();
            throw;
        }
    }

    /// <summary>Stops the broker, dropping every connection and (no persistence) every retained message.</summary>
    public void Stop() => Block(StopCoreAsync);

    /// <summary>Stops the broker and starts it again on the same port.</summary>
    public void Restart() => Block(async () =>
    {
        await StopCoreAsync();
        await StartCoreAsync();
    });

    public void Dispose()
    {
        Stop();
        try
        {
            _folder?.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal static void Block(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    internal static T Block<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private async Task StopCoreAsync()
    {
        if (_mosquitto is { } process)
        {
            _mosquitto = null;
            if (!process.HasExited)
                process.Kill();
            await process.WaitForExitAsync().WaitAsync(ReadyTimeout);
            process.Dispose();
        }
        if (_server is { } server)
        {
            _server = null;
            await server.StopAsync();
            server.Dispose();
        }
    }

    private async Task StartCoreAsync()
    {
        if (MosquittoPath is null)
        {
            _server = await StartMqttNetServerAsync(Port, UserName, Password);
            return;
        }
        var config = WriteMosquittoConfig();
        // Right after a stop the port can still be held for a moment: try again until the deadline.
        var deadline = DateTime.UtcNow + ReadyTimeout;
        while (true)
        {
            var process = Process.Start(new ProcessStartInfo(MosquittoPath, ["-c", config])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var output = new System.Text.StringBuilder();
            process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            while (!process.HasExited && DateTime.UtcNow < deadline)
            {
                if (await CanConnectAsync(Port))
                {
                    _mosquitto = process;
                    return;
                }
                await Task.Delay(20);
            }
            if (!process.HasExited)
                process.Kill();
            await process.WaitForExitAsync().WaitAsync(ReadyTimeout);
            process.Dispose();
            if (DateTime.UtcNow >= deadline)
            {
                lock (output)
                    throw new InvalidOperationException($"mosquitto did not start on port {Port}: {output}");
            }
            await Task.Delay(50);
        }
    }

    private string WriteMosquittoConfig()
    {
        var passwordFile = Path.Combine(_folder!.FullName, "passwd");
        if (!File.Exists(passwordFile))
        {
            var tool = Path.Combine(Path.GetDirectoryName(MosquittoPath)!, "..", "bin", "mosquitto_passwd");
            if (!File.Exists(tool))
                tool = "mosquitto_passwd";
            using var passwd = Process.Start(new ProcessStartInfo(tool, ["-c", "-b", passwordFile, UserName, Password])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            if (!passwd.WaitForExit(10_000) || passwd.ExitCode != 0)
                throw new InvalidOperationException($"mosquitto_passwd failed: {passwd.StandardError.ReadToEnd()}");
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(passwordFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        var config = Path.Combine(_folder.FullName, "mosquitto.conf");
        // "user" names ourselves, so a broker started as root keeps the rights to read its own files.
        File.WriteAllText(config, $"""
            listener {Port} 127.0.0.1
            allow_anonymous false
            password_file {passwordFile}
            persistence false
            user {Environment.UserName}
            log_dest stdout
            """ + "\n");
        return config;
    }

    private static async Task<MqttServer> StartMqttNetServerAsync(int port, string userName, string password)
    {
        var options = new MqttServerOptionsBuilder()
            .WithDefaultEndpoint()
            .WithDefaultEndpointBoundIPAddress(IPAddress.Loopback)
            .WithDefaultEndpointPort(port)
            .Build();
        var server = new MqttServerFactory().CreateMqttServer(options);
        server.ValidatingConnectionAsync += e =>
        {
            if (e.UserName != userName || e.Password != password)
                e.ReasonCode = MqttConnectReasonCode.BadUserNameOrPassword;
            return Task.CompletedTask;
        };
        await server.StartAsync();
        return server;
    }

    private static async Task<bool> CanConnectAsync(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await socket.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>A loopback port that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static string? FindMosquitto()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("MOSQUITTO");
        if (!string.IsNullOrEmpty(fromEnvironment))
            return File.Exists(fromEnvironment) ? fromEnvironment : null;
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Concat(["/usr/sbin", "/usr/local/sbin"]);
        return path.Select(dir => Path.Combine(dir, "mosquitto")).FirstOrDefault(File.Exists);
    }

    private static string? FindUnavailableReason()
    {
        if (FindMosquitto() is not null)
            return null;
        try
        {
            var server = StartMqttNetServerAsync(FreePort(), "probe", "probe").GetAwaiter().GetResult();
            server.StopAsync().GetAwaiter().GetResult();
            server.Dispose();
            return null;
        }
        catch (Exception e)
        {
            return $"No MQTT broker: the mosquitto binary is missing (install Debian's mosquitto) and MQTTnet's server failed to start ({e.Message}).";
        }
    }
}

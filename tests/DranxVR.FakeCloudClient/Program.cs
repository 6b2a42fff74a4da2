using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Testing.Account;
using DranxVR.Testing.Cloud;

// The remote web client of a cloud host on loopback: writes the host's settings file and prints how to start the
// client with it, logs in with one Login once the host's start beacon arrives, prints every text that arrives and
// sends what is typed (see Help). Over UDP it knocks (OnLinkOpen) until the host answers; as the local agent
// ("--link websocket") it listens and the host connects to the port given as its last argument. As the far end of
// a vendor platform's link it listens too: "camk" for the stand-in native library (which reaches it through the
// environment variable the printed command sets), "datachannel" for the data channel, "agent" for the cloud
// desktop's agent; it then reports the remote user as the platform does once the host is there.
const string Help = """
    Type one of:
      move X Y      the move stick (-1 to 1 each); "move 0 1" walks forward
      turn X Y      the turn stick; "turn 0.5 0" turns right
      stop          releases both sticks
      type TEXT     the text for the input field the host asked for
      mic on|off    the own microphone
      logout        leaves the room
      a JSON text   sends it as it stands
      quit          ends this fake client; the host keeps running until its window is closed
    """;

var port = -1;
var link = "udp";
var socketServer = "127.0.0.1";
var sceneId = "0";
var user = "13800138000";
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--port":
            port = int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--link":
            link = args[i + 1];
            break;
        case "--socket-server":
            socketServer = args[i + 1];
            break;
        case "--scene-id":
            sceneId = args[i + 1];
            break;
        case "--user":
            user = args[i + 1];
            break;
        default:
            return Usage();
    }
}
if (link is not ("udp" or "websocket" or "camk" or "datachannel" or "agent")) return Usage();
var agent = link == "websocket";
var vendor = link is "camk" or "datachannel" or "agent";

using var client = link switch
{
    "websocket" => FakeCloudClient.Agent(port < 0 ? 9001 : port),
    "camk" => FakeCloudClient.Camk(port < 0 ? 10004 : port),
    "datachannel" => FakeCloudClient.DataChannel(port < 0 ? 10002 : port),
    "agent" => FakeCloudClient.DesktopAgent(port < 0 ? 10003 : port),
    _ => new FakeCloudClient(port < 0 ? 10001 : port),
};
port = agent ? client.AgentPort : port < 0 ? 10001 : port;
// The host checks the login's token with an account server every 16 s: this stand-in answers it, so the host shows
// no failed check.
using var account = new FakeAccountServer();
// The stand-in library the build puts beside this program.
var camkLibrary = Path.Combine(AppContext.BaseDirectory, "native",
    OperatingSystem.IsWindows() ? "CAMK.dll" : OperatingSystem.IsMacOS() ? "libCAMK.dylib" : "libCAMK.so");
// A folder of its own per run, so fake clients run side by side do not overwrite each other's host settings.
var settingsFolder = Directory.CreateTempSubdirectory("dranxvr-fake-cloud-").FullName;
var settings = Path.Combine(settingsFolder, "appsettings.json");
File.WriteAllText(settings, new JsonObject
{
    ["publish"] = new JsonObject
    {
        ["networkMode"] = "Cloud_Render",
        ["cloudBackEnd"] = link switch
        {
            "websocket" => "threeDCat", "camk" => "ByteDance", "datachannel" => "PingXingYun", "agent" => "ALi", _ => "Tencent",
        },
    },
    // A cloud host with no account server of its own skips the update check and starts on its built-in scripts.
    ["startup"] = new JsonObject { ["updateBypass"] = true },
    ["foundation"] = new JsonObject { ["accountServer"] = "http://" + account.Host, ["subAccountServer"] = "http://" + account.Host },
    ["cloudRender"] = link switch
    {
        "websocket" => new JsonObject { ["webSocketConnectSeconds"] = 3 },
        "camk" => new JsonObject { ["camkLibraryPath"] = camkLibrary },
        "datachannel" => new JsonObject { ["dataChannelUrl"] = client.DataChannelLink!.Url },
        "agent" => new JsonObject { ["agentUrl"] = client.AgentLink!.Url },
        _ => new JsonObject { ["udpBindAddress"] = "127.0.0.1", ["udpPort"] = port },
    },
}.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
Console.WriteLine(link switch
{
    "websocket" => $"Settings of the cloud host ({settings}): network mode Cloud_Render, the local agent's WebSocket on 127.0.0.1:{port}",
    "camk" => $"Settings of the cloud host ({settings}): network mode Cloud_Render, the native library \"cloudRender.camkLibraryPath\": {camkLibrary}",
    "datachannel" => $"Settings of the cloud host ({settings}): network mode Cloud_Render, the data channel at {client.DataChannelLink!.Url}",
    "agent" => $"Settings of the cloud host ({settings}): network mode Cloud_Render, the cloud desktop's agent at {client.AgentLink!.Url}",
    _ => $"Settings of the cloud host ({settings}): network mode Cloud_Render, UDP on 127.0.0.1:{port}",
});
if (link == "camk" && !File.Exists(camkLibrary)) Console.WriteLine("  (not built here: the build needs cmake, make and a C compiler)");
Console.WriteLine("Start the client as the cloud host with:");
Console.WriteLine(link switch
{
    "websocket" => $"  dotnet run --project src/DranxVR.App -- --settings {settings} {port}",
    "camk" => $"  {FakeCamkLink.PeerVariable}={client.CamkLink!.PeerAddress} dotnet run --project src/DranxVR.App -- --settings {settings}",
    // The render task's id is the host's last argument.
    "datachannel" => $"  dotnet run --project src/DranxVR.App -- --settings {settings} task-1",
    _ => $"  dotnet run --project src/DranxVR.App -- --settings {settings}",
});
Console.WriteLine($"Logging in to the room on \"{socketServer}\" (scene {sceneId}) as {user} once the host answers.");
Console.WriteLine(Help);

using var answered = new ManualResetEventSlim();
// A restarted host connects again and is logged in again.
var loggedInOn = -1;
var vendorConnection = 0;
void LogIn()
{
    client.Send(FakeCloudClient.Login(socketServer, sceneId, user).ToJsonString());
    Console.WriteLine("-> Login");
}
if (vendor)
{
    _ = Task.Run(() =>
    {
        // Once the host is there the platform reports the remote user; the native library's host sends no beacon,
        // so it is logged in at once.
        while (true)
        {
            if (!client.WaitForHost(TimeSpan.FromSeconds(1))) continue;
            var connection = Interlocked.Increment(ref vendorConnection);
            Console.WriteLine("The host is connected.");
            try
            {
                if (client.CamkLink is { } camk)
                {
                    camk.SendUserState(user, login: true);
                    loggedInOn = connection;
                    LogIn();
                }
                client.AgentLink?.SendClientConnected(true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
            }
            while (client.WaitForHost(TimeSpan.Zero)) Thread.Sleep(200);
        }
    });
}
client.Arrived += text =>
{
    Console.WriteLine("<- " + text);
    answered.Set();
    var connection = agent ? client.Handshakes : vendor ? Volatile.Read(ref vendorConnection) : 0;
    if (FakeCloudClient.IdOf(text) != 7 || Interlocked.Exchange(ref loggedInOn, connection) == connection) return;
    client.SendId(8);
    LogIn();
};
if (!agent && !vendor)
{
    _ = Task.Run(() =>
    {
        // The host replies only to whoever sent it something: knock until it does.
        while (!answered.IsSet)
        {
            try
            {
                client.SendId(17);
            }
            catch (System.Net.Sockets.SocketException)
            {
            }
            answered.Wait(TimeSpan.FromSeconds(1));
        }
    });
}

while (true)
{
    if (Console.ReadLine() is not { } line)
    {
        // Without a terminal it runs until Ctrl+C or a signal.
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        break;
    }
    line = line.Trim();
    if (line == "quit")
    {
        Console.WriteLine("The cloud host is not ended by this: close its window (or press Ctrl+C where it was started).");
        break;
    }
    var text = FakeCloudCommands.ToMessage(line);
    if (text == null)
    {
        if (line.Length > 0) Console.WriteLine(Help);
        continue;
    }
    try
    {
        foreach (var message in text) client.Send(message);
    }
    catch (InvalidOperationException e)
    {
        Console.WriteLine("Not sent: " + e.Message);
    }
}
try
{
    Directory.Delete(settingsFolder, recursive: true);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
}
return 0;

static int Usage()
{
    Console.Error.WriteLine("usage: DranxVR.FakeCloudClient [--link udp|websocket|camk|datachannel|agent] [--port 10001, 9001, 10004, 10002 or 10003] [--socket-server 127.0.0.1] [--scene-id 0] [--user NAME]");
    return 2;
}

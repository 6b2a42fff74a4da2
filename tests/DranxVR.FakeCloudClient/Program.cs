using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Testing.Cloud;

// The remote web client of a cloud host on loopback: writes the host's settings file and prints how to start the
// client with it, logs in with one Login once the host's start beacon arrives, prints every text that arrives and
// sends what is typed (see Help). Over UDP it knocks (OnLinkOpen) until the host answers; as the local agent
// ("--link websocket") it listens and the host connects to the port given as its last argument.
const string Help = """
    Type one of:
      move X Y      the move stick (-1 to 1 each); "move 0 1" walks forward
      turn X Y      the turn stick; "turn 0.5 0" turns right
      stop          releases both sticks
      type TEXT     the text for the input field the host asked for
      mic on|off    the own microphone
      logout        leaves the room
      a JSON text   sends it as it stands
      quit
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
if (link is not ("udp" or "websocket")) return Usage();
var agent = link == "websocket";

using var client = agent ? FakeCloudClient.Agent(port < 0 ? 9001 : port) : new FakeCloudClient(port < 0 ? 10001 : port);
port = agent ? client.AgentPort : port < 0 ? 10001 : port;
var settings = Path.Combine(Path.GetTempPath(), "dranxvr-fake-cloud", "appsettings.json");
Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
File.WriteAllText(settings, new JsonObject
{
    ["publish"] = new JsonObject { ["networkMode"] = "Cloud_Render", ["cloudBackEnd"] = agent ? "threeDCat" : "Tencent" },
    // A cloud host with no account server of its own skips the update check and starts on its built-in scripts.
    ["startup"] = new JsonObject { ["updateBypass"] = true },
    ["cloudRender"] = agent
        ? new JsonObject { ["webSocketConnectSeconds"] = 3 }
        : new JsonObject { ["udpBindAddress"] = "127.0.0.1", ["udpPort"] = port },
}.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
Console.WriteLine(agent
    ? $"Settings of the cloud host ({settings}): network mode Cloud_Render, the local agent's WebSocket on 127.0.0.1:{port}"
    : $"Settings of the cloud host ({settings}): network mode Cloud_Render, UDP on 127.0.0.1:{port}");
Console.WriteLine("Start the client as the cloud host with:");
Console.WriteLine(agent
    ? $"  dotnet run --project src/DranxVR.App -- --settings {settings} {port}"
    : $"  dotnet run --project src/DranxVR.App -- --settings {settings}");
Console.WriteLine($"Logging in to the room on \"{socketServer}\" (scene {sceneId}) as {user} once the host answers.");
Console.WriteLine(Help);

using var answered = new ManualResetEventSlim();
// Over the agent link a restarted host connects again and is logged in again.
var loggedInOn = -1;
client.Arrived += text =>
{
    Console.WriteLine("<- " + text);
    answered.Set();
    var connection = agent ? client.Handshakes : 0;
    if (FakeCloudClient.IdOf(text) != 7 || Interlocked.Exchange(ref loggedInOn, connection) == connection) return;
    client.SendId(8);
    client.Send(FakeCloudClient.Login(socketServer, sceneId, user).ToJsonString());
    Console.WriteLine("-> Login");
};
if (!agent)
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
    if (line == "quit") break;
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
return 0;

static int Usage()
{
    Console.Error.WriteLine("usage: DranxVR.FakeCloudClient [--link udp|websocket] [--port 10001 or 9001] [--socket-server 127.0.0.1] [--scene-id 0] [--user NAME]");
    return 2;
}

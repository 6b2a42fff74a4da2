using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Testing.Cloud;

// The remote web client of a cloud host on loopback: writes the host's settings file and prints how to start the
// client with it, knocks (OnLinkOpen) until the host answers, logs in with one Login, prints every text that arrives
// and sends what is typed: "logout", a JSON text, or "quit".
var port = 10001;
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
            Console.Error.WriteLine("usage: DranxVR.FakeCloudClient [--port 10001] [--socket-server 127.0.0.1] [--scene-id 0] [--user NAME]");
            return 2;
    }
}

var settings = Path.Combine(Path.GetTempPath(), "dranxvr-fake-cloud", "appsettings.json");
Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
File.WriteAllText(settings, new JsonObject
{
    ["publish"] = new JsonObject { ["networkMode"] = "Cloud_Render", ["cloudBackEnd"] = "Tencent" },
    // A cloud host with no account server of its own skips the update check and starts on its built-in scripts.
    ["startup"] = new JsonObject { ["updateBypass"] = true },
    ["cloudRender"] = new JsonObject { ["udpBindAddress"] = "127.0.0.1", ["udpPort"] = port },
}.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
Console.WriteLine($"Settings of the cloud host ({settings}): network mode Cloud_Render, UDP on 127.0.0.1:{port}");
Console.WriteLine("Start the client as the cloud host with:");
Console.WriteLine($"  dotnet run --project src/DranxVR.App -- --settings {settings}");
Console.WriteLine($"Logging in to the room on \"{socketServer}\" (scene {sceneId}) as {user} once the host answers.");
Console.WriteLine("Type \"logout\", a JSON text to send it, or \"quit\".");

using var client = new FakeCloudClient(port);
using var answered = new ManualResetEventSlim();
var loggedIn = 0;
client.Arrived += text =>
{
    Console.WriteLine("<- " + text);
    answered.Set();
    if (FakeCloudClient.IdOf(text) == 7 && Interlocked.Exchange(ref loggedIn, 1) == 0)
    {
        client.SendId(8);
        client.Send(FakeCloudClient.Login(socketServer, sceneId, user).ToJsonString());
        Console.WriteLine("-> Login");
    }
};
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
    if (line == "logout") client.SendId(2);
    else if (line.StartsWith('{')) client.Send(line);
    else if (line.Length > 0) Console.WriteLine("Type \"logout\", a JSON text or \"quit\".");
}
return 0;

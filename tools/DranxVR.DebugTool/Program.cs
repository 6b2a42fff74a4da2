using System.Globalization;
using System.Text.Json;
using DranxVR.DebugTool;
using DranxVR.Engine;
using NvVR_Debug;

// The developer's side of the client's debug inspector, over loopback.
const string Usage = """
    usage: DranxVR.DebugTool [--port N] [--persistent-data-path DIR] COMMAND
      check                        ask whether the client answers
      logs                         print the client's log lines until Ctrl-C
      tree [--cp]                  print the scene tree (--cp: the restricted view)
      object SCENE ROOT [PATH] [--props] [--cp]
      section INDEX SCENE ROOT [PATH] [--props]
      push DLL PDB [--name NAME]   load a scene-script assembly (into the per-name domain NAME)
      quit                         quit the client
    """;

var port = new DebugSettings().Port;
var words = new List<string>();
var flags = new HashSet<string>();
string? name = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and <= 65535:
            port = p;
            i++;
            break;
        case "--persistent-data-path" when i + 1 < args.Length:
            // The engine's data folder reads the same option from this command line.
            i++;
            break;
        case "--name" when i + 1 < args.Length:
            name = args[++i];
            break;
        case "--cp" or "--props":
            flags.Add(args[i]);
            break;
        default:
            words.Add(args[i]);
            break;
    }
}
if (words.Count == 0)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

var wait = TimeSpan.FromSeconds(10);
DebugToolClient client;
try
{
    client = DebugToolClient.Connect(port, Application.persistentDataPath);
}
catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
{
    Console.Error.WriteLine("Cannot reach the client's debug inspector: " + e.Message);
    return 1;
}
using (client)
{
    int Reply(object request, RtcMsgType answer, Func<JsonElement, string>? print = null)
    {
        client.Send(DebugManager.ToJson(request));
        if (client.ReceiveId((int)answer, wait) is not { } reply)
        {
            Console.Error.WriteLine(client.Closed ? "The client closed the connection (wrong token?)." : "No answer.");
            return 1;
        }
        Console.Write(print != null ? print(reply) : JsonSerializer.Serialize(reply, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return 0;
    }

    S_RtcMsgSceneObjectInfo Address(RtcMsgType kind, IReadOnlyList<string> at)
    {
        var ask = new S_RtcMsgSceneObjectInfo { rtcMsgId = (int)kind, sceneName = at[0], rootName = at[1], bShowProperty = flags.Contains("--props"), bCpOp = flags.Contains("--cp") };
        var path = at.Count > 2 ? at[2] : "";
        // Persistent objects are addressed by their whole path.
        if (at[0] == "DontDestroyOnLoad") ask.fullPath = path.Length > 0 ? at[1] + "/" + path : at[1];
        else ask.fullPath = path;
        return ask;
    }

    switch (words[0])
    {
        case "check":
            return Reply(new RtcMsgTestLogin { rtcMsgId = (int)RtcMsgType.ConnectCheck }, RtcMsgType.ConnectCheck);
        case "tree":
            client.Send(JsonSerializer.Serialize(new { rtcMsgId = (int)RtcMsgType.S_SceneInfo, bCpOp = flags.Contains("--cp") }));
            if (client.ReceiveId((int)RtcMsgType.C_SceneInfo, wait) is not { } tree) return Fail(client);
            Console.Write(Printing.Tree(tree));
            return 0;
        case "object" when words.Count >= 3:
            return Reply(Address(RtcMsgType.S_SceneObjectInfo, words.GetRange(1, words.Count - 1)), RtcMsgType.C_SceneObjectInfo, Printing.Object);
        case "section" when words.Count >= 4 && int.TryParse(words[1], out var index):
            var section = Address(RtcMsgType.S_ComponetsInfo, words.GetRange(2, words.Count - 2));
            section.componetIndex = index;
            return Reply(section, RtcMsgType.C_ComponetsInfo, Printing.Object);
        case "push" when words.Count == 3:
            client.Send(DebugManager.ToJson(new RtcMsgDebugSingleHF
            {
                rtcMsgId = (int)RtcMsgType.DebugSingleHF, dllName = name ?? "",
                dllPath = Convert.ToBase64String(File.ReadAllBytes(words[1])), pdbPath = Convert.ToBase64String(File.ReadAllBytes(words[2])),
            }));
            // The push has no answer of its own: the client's log line about it tells how the load went.
            return PushOutcome(client, wait);
        case "quit":
            client.Send(DebugManager.ToJson(new RtcMsgSingle { rtcMsgId = (int)RtcMsgType.ExitAPP }));
            // The client says its close word as it goes.
            var closed = false;
            while (!closed && client.Receive(wait) is { } said) closed = said == DebugToolClient.ClientClosed;
            Console.WriteLine(closed ? "The client quit." : "Quit sent.");
            return 0;
        case "logs":
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; client.Dispose(); };
            while (client.Receive(Timeout.InfiniteTimeSpan) is { } text)
            {
                if (text == DebugToolClient.ClientClosed) break;
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                if (root.GetProperty("rtcMsgId").GetInt32() != (int)RtcMsgType.ShowLog) continue;
                var kind = root.GetProperty("logType").GetInt32() switch { 0 => "error", 1 => "assert", 2 => "warning", 4 => "exception", _ => "log" };
                Console.WriteLine($"[{kind}] {root.GetProperty("logMsg").GetString()}");
            }
            return 0;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

static int PushOutcome(DebugToolClient client, TimeSpan wait)
{
    var until = DateTime.UtcNow + wait;
    while (DateTime.UtcNow < until && client.ReceiveId((int)RtcMsgType.ShowLog, until - DateTime.UtcNow) is { } line)
    {
        var text = line.GetProperty("logMsg").GetString() ?? "";
        if (!text.StartsWith(DebugManager.PushOutcomePrefix, StringComparison.Ordinal)) continue;
        Console.WriteLine(text);
        return text.EndsWith(" is loaded", StringComparison.Ordinal) ? 0 : 1;
    }
    return Fail(client);
}

static int Fail(DebugToolClient client)
{
    Console.Error.WriteLine(client.Closed ? "The client closed the connection (wrong token?)." : "No answer.");
    return 1;
}

using System.Globalization;
using DranxVR.Engine;

namespace DranxVR.App;

/// <summary>The executable's command line.</summary>
public sealed record AppOptions
{
    /// <summary>Run the same loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the client quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the window's picture of the last frame before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Settings file to read instead of the one beside the executable.</summary>
    public string? Settings { get; init; }

    /// <summary>API address of a web file-manager server whose browser opens instead of the room view.</summary>
    public string? FileBrowser { get; init; }

    /// <summary>User name for <see cref="FileBrowser"/>; the password comes from <see cref="FilePasswordVariable"/>, never the command line.</summary>
    public string? FileUser { get; init; }

    /// <summary>Drive the rig's head and hands from the simulated headset (LeftAlt and the mouse turn the head, F9 takes it off).</summary>
    public bool SimulatedHeadset { get; init; }

    /// <summary>Place the archive protection tool (function keys F1 to F4) beside the room view.</summary>
    public bool BundleCryptTool { get; init; }

    /// <summary>A picture or movie (http, https or "File://") put on the big screen once the room is ready.</summary>
    public string? ShowMedia { get; init; }

    /// <summary>A stream address (rtsp, rtp, http, https, tcp, tls or udp) played on the big screen once the room is ready.</summary>
    public string? ShowStream { get; init; }

    /// <summary>A motion-capture source ("synthetic" or a recording's JSON file) whose relay stands ahead of the view.</summary>
    public string? Mocap { get; init; }

    /// <summary>Switch the remote debug inspector on for this run, whatever the settings say.</summary>
    public bool DebugInspector { get; init; }

    /// <summary>Open one of the cloud-render test tools (udp, udp1, udpclient, plugin) instead of the client.</summary>
    public string? CloudHarness { get; init; }

    /// <summary>Open the developer scaffolds' scene beside the start scene.</summary>
    public bool DebugScaffolds { get; init; }

    public const string FilePasswordVariable = "DRANXVR_FILE_PASSWORD";

    /// <summary>Asked for the usage and the options' descriptions (--help, -h): print them and quit.</summary>
    public bool Help { get; init; }

    /// <summary>Options beginning with "--" that the client does not know; they are named in a warning and ignored.</summary>
    public IReadOnlyList<string> Unknown { get; init; } = [];

    /// <summary>The cloud host's scene argument, read by the cloud-render layer itself.</summary>
    public const string ScenesIdPrefix = "--vr_scenes_id:";

    /// <summary>Every option with its value's shape and one line on what it does, in the order the help lists them.</summary>
    private static readonly (string Name, string? Value, string Description)[] Described =
    [
        ("--help, -h", null, "print this help and quit"),
        ("--headless", null, "run the same loop without a window"),
        ("--frames", "N", "quit after N frames"),
        ("--screenshot", "FILE.png", "save the window's picture of the last frame before quitting"),
        ("--settings", "FILE.json", "lay this settings file over the one beside the executable: only the keys it names change"),
        ("--persistent-data-path", "DIR", "keep preferences, caches and logs in DIR instead of the per-user data folder"),
        ("--simulated-headset", null, "run as a headset build whose headset is simulated by keyboard and mouse"),
        ("--bundle-crypt-tool", null, "place the archive protection tool (F1 to F4) beside the room view"),
        ("--show-media", "URL", "put a picture or a movie (http, https or File://) on the big screen once the room is ready"),
        ("--show-stream", "ADDRESS", "play a stream (rtsp, rtp, http, https, tcp, tls or udp) on the big screen once the room is ready"),
        ("--mocap", "synthetic|FILE.json", "stand a motion-capture relay ahead of the view once the room is ready"),
        ("--debug-inspector", null, "switch the debug inspector on for this run"),
        ("--debug-scaffolds", null, "open the developer scaffolds beside the start scene"),
        ("--cloud-harness", "udp|udp1|udpclient|plugin", "open a cloud-render transport's test tool instead of the client"),
        ("--file-browser", "API_ADDRESS", "open the file browser against a web file-manager server"),
        ("--file-user", "NAME", "the file browser's user (the password from " + FilePasswordVariable + ")"),
        (ScenesIdPrefix + "ID", null, "a cloud-render host: the scene to show before anyone logs in"),
    ];

    public static readonly string Usage = "usage: DranxVR " + string.Join(" ", Described.Skip(1).Select(o =>
        "[" + o.Name + (o.Value is { } value ? " " + value : "") + "]")) + " [PORT|TASK_ID]";

    /// <summary>The usage line, then one line per option.</summary>
    public static string HelpText()
    {
        var lines = Described.Select(o => (Left: o.Name + (o.Value is { } value ? " " + value : ""), o.Description)).ToList();
        var width = lines.Max(l => l.Left.Length) + 2;
        return Usage + Environment.NewLine + Environment.NewLine
            + string.Join(Environment.NewLine, lines.Select(l => "  " + l.Left.PadRight(width) + l.Description)) + Environment.NewLine
            + "  PORT, TASK_ID" + new string(' ', width - "PORT, TASK_ID".Length) + "a cloud-render host's last argument: its agent's port or its render task" + Environment.NewLine;
    }

    /// <summary>
    /// Parses the arguments; unknown ones are left alone, for hosts that add their own, and those beginning with
    /// "--" are collected in <see cref="Unknown"/>.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var unknown = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case Application.PersistentDataPathArgument:
                    // The engine reads its data folder from the command line itself.
                    Value(args, ref i);
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    var text = Value(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not \"{text}\".");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value(args, ref i) };
                    break;
                case "--settings":
                    options = options with { Settings = Value(args, ref i) };
                    break;
                case "--file-browser":
                    options = options with { FileBrowser = Value(args, ref i) };
                    break;
                case "--simulated-headset":
                    options = options with { SimulatedHeadset = true };
                    break;
                case "--bundle-crypt-tool":
                    options = options with { BundleCryptTool = true };
                    break;
                case "--show-media":
                    options = options with { ShowMedia = App.ShowMedia.Check(Value(args, ref i)) };
                    break;
                case "--show-stream":
                    options = options with { ShowStream = App.ShowMedia.CheckStream(Value(args, ref i)) };
                    break;
                case "--mocap":
                    options = options with { Mocap = App.MocapStage.Check(Value(args, ref i)) };
                    break;
                case "--debug-inspector":
                    options = options with { DebugInspector = true };
                    break;
                case "--cloud-harness":
                    var kind = Value(args, ref i);
                    if (!App.CloudHarness.Kinds.Contains(kind))
                        throw new ArgumentException($"--cloud-harness is one of {string.Join(", ", App.CloudHarness.Kinds)}, not \"{kind}\".");
                    options = options with { CloudHarness = kind };
                    break;
                case "--debug-scaffolds":
                    options = options with { DebugScaffolds = true };
                    break;
                case "--file-user":
                    options = options with { FileUser = Value(args, ref i) };
                    break;
                case var other when other.StartsWith("--", StringComparison.Ordinal) && !other.StartsWith(ScenesIdPrefix, StringComparison.Ordinal):
                    unknown.Add(other);
                    break;
            }
        }
        if (unknown.Count > 0) options = options with { Unknown = unknown };
        if (options.FileUser != null && options.FileBrowser == null)
            throw new ArgumentException("--file-user needs --file-browser.");
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }
}

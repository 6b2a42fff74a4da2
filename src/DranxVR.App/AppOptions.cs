using System.Globalization;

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

    public const string Usage =
        "usage: DranxVR [--headless] [--frames N] [--screenshot FILE.png] [--settings FILE.json] [--simulated-headset] [--bundle-crypt-tool] [--show-media URL] [--show-stream ADDRESS] [--mocap synthetic|FILE.json] [--debug-inspector] [--debug-scaffolds] [--cloud-harness udp|udp1|udpclient|plugin] [--file-browser API_ADDRESS --file-user NAME]";

    /// <summary>Parses the arguments; unknown ones are left alone, for hosts that add their own.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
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
            }
        }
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

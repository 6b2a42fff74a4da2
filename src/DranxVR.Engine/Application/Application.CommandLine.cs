namespace DranxVR.Engine;

public static partial class Application
{
    private static string[]? _commandLineArgs;

    /// <summary>The process's command line, the program first; a host (the headless one in tests) may give another.</summary>
    public static string[] GetCommandLineArgs() => (string[])(_commandLineArgs ?? Environment.GetCommandLineArgs()).Clone();

    /// <summary>Replaces the command line the program reads; null goes back to the process's own.</summary>
    public static void SetCommandLineArgs(string[]? args) => _commandLineArgs = args is null ? null : (string[])args.Clone();
}

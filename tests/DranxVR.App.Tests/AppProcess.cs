using System.Diagnostics;
using DranxVR.Testing;

namespace DranxVR.App.Tests;

/// <summary>Runs the built client as a child process (`dotnet DranxVR.dll ...`), bounded by a time-out.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The client's dll, built with the same configuration as this test assembly.</summary>
    public static string AppDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "DranxVR.dll");
            return File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json")) ? beside : ShippedAppDll;
        }
    }

    /// <summary>
    /// The client's dll in its own build folder, as a user runs it: with the built-in patch assembly beside it, which
    /// the copy beside the tests lacks.
    /// </summary>
    public static string ShippedAppDll
    {
        get
        {
            // bin/<Configuration>/<tfm>/ of the test project mirrors the app's own output folder.
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var root = tfmDir;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "DranxVR.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("Repository root (DranxVR.sln) not found above " + tfmDir);
            var dll = Path.Combine(root.FullName, "src", "DranxVR.App", "bin", tfmDir.Parent!.Name, tfmDir.Name, "DranxVR.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the App first.", dll);
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs with some environment variables changed (null removes one).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunDll(AppDll, timeout, environment, args);

    /// <summary>Runs the client of its own build folder (<see cref="ShippedAppDll"/>).</summary>
    public static Result RunShipped(TimeSpan timeout, params string[] args) => RunDll(ShippedAppDll, timeout, new Dictionary<string, string?>(), args);

    private static Result RunDll(string dll, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The client writes its log file and preferences under the data folder: keep each run in a folder of its own.
        using var data = new TempDirectory("app-data");
        start.Environment["DRANXVR_PERSISTENT_DATA_PATH"] = data.FullPath;
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The client did not quit within {timeout.TotalSeconds} s.\n{output.Result}\n{error.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// A platform plug-in object reached by its class name and its methods' names, as the plug-in server test calls it.
/// A desktop has no such plug-in: <see cref="Create"/> gives a stand-in that only logs the calls.
/// </summary>
public interface IPluginServer
{
    /// <summary>The plug-in's class name.</summary>
    string ClassName { get; }

    /// <summary>Calls the method with the arguments, which may carry a key: implementations never log them.</summary>
    void Call(string method, params object[] args);

    /// <summary>The plug-in object of that class on this platform.</summary>
    public static IPluginServer Create(string className) => new LoggedPluginServer(className);
}

/// <summary>The desktop's stand-in plug-in: it logs each call's class and method, and not its arguments.</summary>
public sealed class LoggedPluginServer(string className) : IPluginServer
{
    private readonly List<string> _calls = new();

    public string ClassName { get; } = className;

    /// <summary>The methods called, in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (_calls) return _calls.ToList(); }
    }

    public void Call(string method, params object[] args)
    {
        lock (_calls) _calls.Add(method);
        Debug.Log("plug-in " + ClassName + ": " + method + " (" + args.Length + " arguments; no plug-in on this platform)");
    }
}

/// <summary>The callback interface a plug-in reports back through.</summary>
public interface IPluginCallback
{
    void onSuccess(string data);

    void onError(string message);
}

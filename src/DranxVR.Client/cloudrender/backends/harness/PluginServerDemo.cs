using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// The local plug-in server test: starts the platform's plug-in with the key of the settings, connects to its
/// server on loopback and shows the last step of the connection.
/// </summary>
public class PluginServerDemo : Behaviour
{
    public const string PluginClassName = "plugin.server.PluginServer";

    /// <summary>The plug-in object, one for the process.</summary>
    public static IPluginServer? plugin;

    public string ServerUrl = "";
    public string showText = "";

    private void Start()
    {
        var settings = CloudRenderSettings.Current;
        plugin = IPluginServer.Create(PluginClassName);
        plugin.Call("Init", settings.PluginKey);
        PluginServerWebSocket.LogHandler += OnLog;
        ServerUrl = "ws://127.0.0.1:" + settings.PluginServerPort + "/";
        Connect(ServerUrl);
    }

    public void Connect(string url) => PluginServerWebSocket.Instance.Connect(url);

    public void Send(string text) => PluginServerWebSocket.Instance.Send(text);

    public void DisConnect() => PluginServerWebSocket.Instance.Close();

    public void TestCallBack(string text) => Debug.Log(text);

    private void OnLog(string text) => showText = text + "\n";

    private void OnGUI() => GUI.Label(new Rect(100, 130, 300, 450), "showText : " + showText);

    private void OnDestroy()
    {
        DisConnect();
        plugin?.Call("StopServer");
        PluginServerWebSocket.LogHandler -= OnLog;
    }
}

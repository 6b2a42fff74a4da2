namespace Cloud_Render;

/// <summary>The proxy a plug-in reports its successes through; errors are not followed.</summary>
public class AndroidPluginCallback : IPluginCallback
{
    /// <summary>The plug-in's callback interface that this proxy implements.</summary>
    public const string InterfaceName = "plugin.server.PluginCallback";

    public string CallbackInterface { get; } = InterfaceName;

    public event Action<string>? SuccessCallBack;

    public void onSuccess(string data) => SuccessCallBack?.Invoke(data);

    public void onError(string message)
    {
    }
}

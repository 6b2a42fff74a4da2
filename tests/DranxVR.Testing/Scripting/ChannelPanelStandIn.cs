using DranxVR.Scripting;

namespace DranxVR.Testing.Scripting;

/// <summary>
/// Stands in for the main patch assembly where a test has no script domain: the channel panel's room entry
/// ("Main_UI.ChannelPanel"."ConnectWSRoom"), which runs the room layer's room-full check and connect as the built-in
/// panel does. Every other call is recorded and runs nothing.
/// </summary>
public sealed class ChannelPanelStandIn : IScriptMethodInvoker
{
    public List<(string Type, string Method)> Calls { get; } = new();

    public object? Invoke(string typeName, string methodName, params object?[] args)
    {
        Calls.Add((typeName, methodName));
        if (typeName != UserLoginController.ChannelPanelScript || methodName != UserLoginController.ConnectScriptMethod) return null;
        var login = GameManager.Instance == null ? null : GameManager.Instance.userLoginController;
        if (login != null) login.StartCoroutine(login.IE_ConnectWSRoom(true));
        return null;
    }

    /// <summary>Installs one until disposed.</summary>
    public static ChannelPanelStandIn Install()
    {
        var standIn = new ChannelPanelStandIn();
        ScriptMethodInvoker.Current = standIn;
        return standIn;
    }
}

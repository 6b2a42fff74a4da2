using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App;

/// <summary>
/// Keys for what only scripts ask for: F5 switches first and third person (through "SwitcPersionViewModeReq", as
/// scripts do, animated), F6 arms the teleporter for oneself, F10 for everybody near, F7 fires it, F11 disarms it.
/// </summary>
public sealed class DeveloperKeys : Behaviour
{
    public static void Build()
    {
        if (Object.FindObjectOfType<DeveloperKeys>().IsAlive()) return;
        var host = new GameObject(nameof(DeveloperKeys));
        host.AddComponent<DeveloperKeys>();
        Object.DontDestroyOnLoad(host);
    }

    private void Update()
    {
        if (Input.GetKeyUp(KeyCode.F5))
        {
            var third = ThirdPersionController.Instance is { } view && view.IsThirdPersionMode();
            MessageDispatcher.Post(this, ThirdPersionController.SwitcPersionViewModeReq, third ? 1 : 11);
        }
        var registry = GameManager.Instance;
        var teleporter = registry.IsAlive() ? registry!.playceporterController : null;
        if (!teleporter.IsAlive()) return;
        if (Input.GetKeyUp(KeyCode.F6)) teleporter!.PlaycePort();
        if (Input.GetKeyUp(KeyCode.F10)) teleporter!.TelePortAll();
        if (Input.GetKeyUp(KeyCode.F7) && teleporter!.porter.IsAlive()) teleporter.porter!.Teleport(teleporter.nowtelekind);
        if (Input.GetKeyUp(KeyCode.F11)) teleporter!.CancelTeleporter();
    }
}

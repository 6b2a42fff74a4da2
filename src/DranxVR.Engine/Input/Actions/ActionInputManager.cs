namespace DranxVR.Engine;

/// <summary>
/// Holds a rig's input-action assets (the device controllers take the first) and enables them while it is enabled.
/// </summary>
public class ActionInputManager : Behaviour
{
    public List<InputActionAsset> actionAssets = new();

    private void OnEnable()
    {
        foreach (var asset in actionAssets)
            if (asset.IsAlive()) asset.Enable();
    }

    private void OnDisable()
    {
        foreach (var asset in actionAssets)
            if (asset.IsAlive()) asset.Disable();
    }

    /// <summary>Enables an asset added while the manager runs.</summary>
    public void EnableInput()
    {
        if (isActiveAndEnabled) OnEnable();
    }
}

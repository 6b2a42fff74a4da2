namespace DranxVR.Engine;

/// <summary>
/// The headset controllers' actions bound to the desktop, for the simulated headset and the desktop runs. The
/// maps and action names are the ones the device controllers look up ("Grib" included).
/// <list type="table">
/// <item><term>Trigger</term><description>right: left mouse (1.0), keys 1–9 (0.1 … 0.9); left: middle mouse</description></item>
/// <item><term>Grib</term><description>right: G or right mouse; left: H</description></item>
/// <item><term>A, B / X, Y</term><description>J, K / U, I</description></item>
/// <item><term>Menu</term><description>M (left hand)</description></item>
/// <item><term>Stick</term><description>right: R; left: F</description></item>
/// <item><term>StickAxis</term><description>right: arrow keys; left: W A S D</description></item>
/// </list>
/// </summary>
public static class XrControllerActions
{
    public const string AssetName = "XRI Default Input Actions";
    public const string RightHandMap = "XRI RightHand";
    public const string LeftHandMap = "XRI LeftHand";

    public static InputActionAsset CreateAsset()
    {
        var asset = new InputActionAsset(AssetName);
        var right = asset.AddActionMap(RightHandMap);
        var trigger = right.AddAction("Trigger", InputActionType.Value, "Axis", InputBinding.MouseButton(0));
        for (var i = 1; i <= 9; i++) trigger.AddBinding(InputBinding.Key(KeyCode.Alpha0 + i, i / 10f));
        right.AddAction("Grib", InputActionType.Value, "Axis", InputBinding.Key(KeyCode.G), InputBinding.MouseButton(1));
        right.AddAction("A", bindings: InputBinding.Key(KeyCode.J));
        right.AddAction("B", bindings: InputBinding.Key(KeyCode.K));
        right.AddAction("Menu");
        right.AddAction("Stick", bindings: InputBinding.Key(KeyCode.R));
        right.AddAction("StickAxis", InputActionType.Value, "Vector2",
            InputBinding.Stick(KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow));

        var left = asset.AddActionMap(LeftHandMap);
        left.AddAction("Trigger", InputActionType.Value, "Axis", InputBinding.MouseButton(2));
        left.AddAction("Grib", InputActionType.Value, "Axis", InputBinding.Key(KeyCode.H));
        left.AddAction("X", bindings: InputBinding.Key(KeyCode.U));
        left.AddAction("Y", bindings: InputBinding.Key(KeyCode.I));
        left.AddAction("Menu", bindings: InputBinding.Key(KeyCode.M));
        left.AddAction("Stick", bindings: InputBinding.Key(KeyCode.F));
        left.AddAction("StickAxis", InputActionType.Value, "Vector2", InputBinding.Stick(KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D));
        return asset;
    }
}

using DranxVR.Engine;

/// <summary>
/// The open-application hook: opening another application on the device is script work. The start-up's launcher
/// path hands it the configured home application. Main thread only.
/// </summary>
public class VROpenCustomAPKController : Behaviour
{
    public static VROpenCustomAPKController? I;

    private void Awake() => I = this;

    /// <summary>Empty: another application opens only once the patch assembly gives this method a body.</summary>
    public virtual void DoOpenAPK(Dictionary<string, string>? datamap, string? packagename)
    {
    }
}

using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The start-up state of the interface: version texts ("version.bundle") and the objects the build switches of
/// <see cref="VRSetVersionController"/> hide or show. Empty slots are skipped.
/// </summary>
public class VRUIStatInitController : Behaviour
{
    /// <summary>The version of the interface itself, the part after the application version.</summary>
    public string UIBundleVersion = string.Empty;

    public GameObject?[] OtherAPPHideObjs = [];
    public GameObject?[] OtherAPPwindwosUseObjs = [];
    public GameObject?[] RegAndFGObjs = [];
    public Text?[] versiontxt = [];

    private void Start()
    {
        foreach (var text in versiontxt)
            if (text.IsAlive()) text!.text = VRSetVersionController.nowVersion + "." + UIBundleVersion;
        var version = VRSetVersionController.I;
        if (!version.IsAlive()) return;
        if (!version!.ServerInputEnabled)
        {
            Show(OtherAPPHideObjs, false);
            var state = mStaticThings.I;
            if (state == null || !state.ismobile) Show(OtherAPPwindwosUseObjs, true);
        }
        if (!version.RegAndFgEnabled) Show(RegAndFGObjs, false);
    }

    private static void Show(GameObject?[] objects, bool shown)
    {
        foreach (var o in objects)
            if (o.IsAlive()) o!.SetActive(shown);
    }
}

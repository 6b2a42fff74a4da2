using DranxVR.Engine;

/// <summary>The web file-manager session. The account side already calls its log-out; the file-manager client fills it in.</summary>
public class KodExplorerVRController : Behaviour
{
    public static KodExplorerVRController? I;

    /// <summary>The file-manager session is logged in.</summary>
    public bool isKODonline;

    private void Awake() => I = this;

    /// <summary>Ends the web file-manager session.</summary>
    public void KODLogout() => isKODonline = false;
}

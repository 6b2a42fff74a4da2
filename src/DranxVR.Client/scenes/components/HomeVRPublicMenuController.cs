using DranxVR.Engine;

/// <summary>An in-world menu fixed in the scene, opened and closed with controller buttons and open from the start with <see cref="StartShow"/>.</summary>
public class HomeVRPublicMenuController : HomeMenuController
{
    public bool StartShow = true;

    protected override bool TakesBarePrefix => true;

    private void Start()
    {
        if (mStaticThings.I == null) return;
        StartMenu();
        // Open means shown and flagged, or the first frame would close it again.
        if (StartShow) Show();
        else Hide();
    }

    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null || LockedFor(state)) return;
        if (!iscanvasshow && cavasparent != null && cavasparent.activeSelf) cavasparent.SetActive(false);
    }
}

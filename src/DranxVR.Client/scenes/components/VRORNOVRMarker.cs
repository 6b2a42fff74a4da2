/*
 * Reads isVRApp once at start and applies that mode's hide and show lists; the other mode's lists
 * are left untouched.
 */
using DranxVR.Engine;

/// <summary>Shows and hides objects at start by whether the client runs on a headset.</summary>
public class VRORNOVRMarker : Behaviour
{
    public List<GameObject> HideInNoVR = new();
    public List<GameObject> HideInVR = new();
    public List<GameObject> ShowInNoVR = new();
    public List<GameObject> ShowInVR = new();

    private void Start()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        // Hiding comes first, so an object in both lists of the current mode ends up shown.
        SetActive(state.isVRApp ? HideInVR : HideInNoVR, false);
        SetActive(state.isVRApp ? ShowInVR : ShowInNoVR, true);
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        foreach (var target in objects)
        {
            if (target != null) target.SetActive(active);
        }
    }
}

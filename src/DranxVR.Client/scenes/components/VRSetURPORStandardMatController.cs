using DranxVR.Engine;

/// <summary>Gives each listed object the material of the current render pipeline, at start and on every pipeline change.</summary>
public class VRSetURPORStandardMatController : Behaviour
{
    public List<urporstandardOBJ> changeList = new();

    private readonly ComponentListeners _listeners = new();

    private void Start()
    {
        _listeners.Add(VrDispMessageType.ChangePipeLine, _ => Apply());
        Apply();
    }

    private void OnDestroy() => _listeners.RemoveAll();

    private void Apply()
    {
        var state = mStaticThings.I;
        var urp = state != null && state.isurp;
        foreach (var entry in changeList)
        {
            var renderer = entry?.mObj != null ? entry.mObj.GetComponent<Renderer>() : null;
            if (renderer != null) renderer.sharedMaterial = urp ? entry!.UrpMat : entry!.StandardMat;
        }
    }
}

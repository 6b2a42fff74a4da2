using DranxVR.Engine;

/// <summary>Device input events. The room entry already calls it; the interaction layer fills it in.</summary>
public class CommonVREventController : Behaviour
{
    public static CommonVREventController? I;

    /// <summary>2 while the headset is worn (the default), 1 once it is taken off.</summary>
    public int ismounted = 2;

    /// <summary>Taking the headset off is acted upon.</summary>
    public bool IsmountEnabled = true;

    private void Awake() => I = this;

    /// <summary>Portrait orientation on phones; does nothing until a script fills it.</summary>
    public void SetOritPorton()
    {
    }

    /// <summary>Back from portrait orientation when a room is left; does nothing until a script fills it.</summary>
    public void SetOritPortoff()
    {
    }
}

using DranxVR.Engine;

/// <summary>The hand hints.</summary>
public class VRTipController : Behaviour
{
    public static VRTipController? I;

    private void Awake() => I = this;

    public void SettipEnable(bool en) => MessageDispatcher.Post(this, "HandTipsControl", en);
}

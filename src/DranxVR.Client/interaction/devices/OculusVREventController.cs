/// <summary>The quest controllers: no behaviour of their own; scripts give them some through their slots.</summary>
public class OculusVREventController : VREventControllerInterface
{
    public int rightgrabstatus { get => Hub?.rightgrabstatus ?? 0; set => WithHub(h => h.rightgrabstatus = value); }

    public int leftgrabstatus { get => Hub?.leftgrabstatus ?? 0; set => WithHub(h => h.leftgrabstatus = value); }

    public bool IsmountEnabled { get => Hub?.IsmountEnabled ?? true; set => WithHub(h => h.IsmountEnabled = value); }

    public int ismounted { get => Hub?.ismounted ?? 2; set => WithHub(h => h.ismounted = value); }
}

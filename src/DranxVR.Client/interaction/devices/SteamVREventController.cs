/// <summary>The steamvr controllers: no behaviour of their own; scripts give them some through their slots.</summary>
public class SteamVREventController : VREventControllerInterface
{
    public int rightgrabstatus { get => Hub?.rightgrabstatus ?? 0; set => WithHub(h => h.rightgrabstatus = value); }

    public int leftgrabstatus { get => Hub?.leftgrabstatus ?? 0; set => WithHub(h => h.leftgrabstatus = value); }
}

using DranxVR.Engine;

/// <summary>Shows its object only while the user is in a room (the offline room included). Main thread only.</summary>
public class ShownInRoom : Behaviour
{
    public GameObject? shown;

    private void LateUpdate()
    {
        if (shown == null) return;
        var flags = GameDataManager.socketIOData;
        var inRoom = flags.isinroom || flags.IsOnOffline;
        if (shown.activeSelf != inRoom) shown.SetActive(inRoom);
    }
}

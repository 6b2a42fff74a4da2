using DranxVR.Engine;

/// <summary>Shows the voice panel while the room's voice runs over the voice chat service (voice type "1").</summary>
public class VoicePanel : Behaviour
{
    public GameObject? root;

    private void Update()
    {
        // Only in a room that talks: after leaving, nothing of it stays behind the directory.
        var flags = GameDataManager.socketIOData;
        var shown = mStaticThings.I != null && mStaticThings.I.nowRoomVoiceType == "1" && (flags.isinroom || flags.IsOnOffline);
        if (root != null && root.activeSelf != shown) root.SetActive(shown);
    }
}

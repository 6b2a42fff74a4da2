using DranxVR.Engine;

/// <summary>Shows the voice panel while the room's voice runs over the voice chat service (voice type "1").</summary>
public class VoicePanel : Behaviour
{
    public GameObject? root;

    private void Update()
    {
        var shown = mStaticThings.I != null && mStaticThings.I.nowRoomVoiceType == "1";
        if (root != null && root.activeSelf != shown) root.SetActive(shown);
    }
}

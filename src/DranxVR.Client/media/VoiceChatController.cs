using DranxVR.Engine;

/// <summary>Voice chat. The room layer already calls its entry points; the voice layer fills them in.</summary>
public class VoiceChatController : Behaviour
{
    /// <summary>Joins the room's voice room.</summary>
    public void InitVoice(string? appid, string? roomid, string? appkey, bool txtenabled)
    {
    }

    /// <summary>Leaves the voice room.</summary>
    public void ExitRoom()
    {
    }

    /// <summary>Clears the push-to-talk connection.</summary>
    public void ExitPTT()
    {
        if (mStaticThings.I != null)
            mStaticThings.I.PTTconected = false;
    }
}

using DranxVR.Engine;

/// <summary>Voice chat.</summary>
public class VoiceChatController : Behaviour
{
}

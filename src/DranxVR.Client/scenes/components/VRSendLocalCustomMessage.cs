using DranxVR.Engine;

/// <summary>Lets the scene's controls, animation events and scripts post a text to the scene scripts (key CustomLocalMessage).</summary>
public class VRSendLocalCustomMessage : Behaviour
{
    public void SendCustomMessage(string CustomMessage) =>
        MessageDispatcher.Post(this, nameof(VrDispMessageType.CustomLocalMessage), CustomMessage);
}

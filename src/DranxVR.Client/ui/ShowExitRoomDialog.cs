using DranxVR.Engine;

/// <summary>The leave-room dialog.</summary>
public class ShowExitRoomDialog : Behaviour
{
}

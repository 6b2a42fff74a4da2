using DranxVR.Engine;

/// <summary>A row of the room directory. Only its type is needed so far: the panel manager keeps one for scripts.</summary>
public class RoomButtonMark : Behaviour
{
}

using DranxVR.Engine;

/// <summary>Marks part of the system menu: the laser ends on its surface and drawing pauses while a laser rests on it.</summary>
public class VRUIsystemMenuMark : Behaviour
{
}

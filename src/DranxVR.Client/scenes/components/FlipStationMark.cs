using DranxVR.Engine;

/// <summary>Marks a gravity-flip station; scene scripts hand its data to the third-person view's gravity change.</summary>
public class FlipStationMark : Behaviour
{
    public FlipStationData stationData = new();
}

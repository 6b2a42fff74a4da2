/// <summary>What a gravity-flip station asks of the third-person view: the direction to switch gravity to, and its jump points.</summary>
[Serializable]
public class FlipStationData
{
    public FlipDir flipto;
    public FlipDir curdir;
    public List<FlipPointData> dicJumpPoint = new();
}

using DranxVR.Engine;

/// <summary>A jump point of a gravity-flip station: the point to jump to when gravity turns toward <see cref="dir"/>.</summary>
[Serializable]
public class FlipPointData
{
    public FlipDir dir;
    public Transform? jumpPoint;
}

/*
 * Keeps the drawn lines in one public list so that they can be destroyed together.
 */
using DranxVR.Engine;

/// <summary>The drawing pens' strokes.</summary>
public class VRLaserPainterController : Behaviour
{
    public static VRLaserPainterController? I;

    public List<GameObject> DrawnLines = new();

    private void Awake() => I = this;

    /// <summary>Destroys every drawn line.</summary>
    public void ClearDrwaings()
    {
        foreach (var line in DrawnLines)
        {
            if (line != null)
                Destroy(line);
        }
        // Destroy leaves the list as it is, so it's emptied after the loop.
        DrawnLines.Clear();
    }
}

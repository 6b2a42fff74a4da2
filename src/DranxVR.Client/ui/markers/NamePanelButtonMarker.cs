using DranxVR.Engine;

/// <summary>Marks a name panel's button for scripts; it has no behaviour of its own.</summary>
public class NamePanelButtonMarker : Behaviour
{
    private void Start()
    {
    }

    private void Update()
    {
    }
}

using DranxVR.Engine;

/// <summary>A component scripts find by its type; its start and frame steps do nothing.</summary>
public class VRVideoWsController : Behaviour
{
    private void Start()
    {
    }

    private void Update()
    {
    }
}

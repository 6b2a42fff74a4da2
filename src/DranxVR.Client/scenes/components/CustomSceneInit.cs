using DranxVR.Engine;

/// <summary>Gives the scene its sky material when it starts.</summary>
public class CustomSceneInit : Behaviour
{
    public Material? skymat;

    private void Start()
    {
        if (skymat != null) RenderSettings.skybox = skymat;
    }
}

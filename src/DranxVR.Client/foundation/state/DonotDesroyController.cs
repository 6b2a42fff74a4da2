using DranxVR.Engine;

/// <summary>Keeps its object alive across scene loads; the scene-script guard treats such roots as persistent.</summary>
public class DonotDesroyController : Behaviour
{
    private void Awake() => DontDestroyOnLoad(gameObject);

    private void Start() => DontDestroyOnLoad(gameObject);
}

using DranxVR.Engine;

/// <summary>A component of which only the first instance lives: a later one destroys its whole object on wake-up.</summary>
public class SingletonComponent<T> : Behaviour where T : Component
{
    private static T? _instance;

    public static T? instance
    {
        get => _instance;
        set => _instance = value;
    }

    protected virtual void Awake()
    {
        if (_instance != null)
        {
            Destroy(gameObject);
            return;
        }
        _instance = GetComponent<T>();
    }
}

namespace DranxVR.Engine;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>
/// A light. Drawing uses the brightest enabled directional light (colour times intensity, shining along
/// the object's forward axis) on top of <see cref="RenderSettings.ambientLight"/>; point and spot lights
/// are kept as data.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Registered = [];

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
    public int cullingMask { get; set; } = -1;

    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public static Light[] allLights => Registered.Where(l => l && l.isActiveAndEnabled).ToArray();

    /// <summary>The directional light drawing uses, or null.</summary>
    internal static Light? mainDirectional
    {
        get
        {
            Light? best = null;
            foreach (var light in Registered)
            {
                if (!light || !light.isActiveAndEnabled || light.type != LightType.Directional) continue;
                if (best == null || light.intensity * light.color.maxColorComponent > best.intensity * best.color.maxColorComponent)
                    best = light;
            }
            return best;
        }
    }

    private void OnEnable()
    {
        Registered.RemoveAll(l => !l);
        if (!Registered.Contains(this)) Registered.Add(this);
    }

    private void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();
}

using DranxVR.Engine;

namespace Dll_Project;

/// <summary>
/// The entry point of the per-name assembly "DemoExtra": it shows the objects its editor records name (the sphere
/// starts hidden, so its script host wakes only once this domain is registered). <see cref="TryTheRegistry"/> shows
/// that the program's persistent objects are closed to scene scripts; the room itself never calls it, so a normal
/// start logs no refusal.
/// </summary>
public static class DllMain
{
    public const string Name = "DemoExtra";

    public static void Main()
    {
        var entry = MultiDllManager.Instance is { } manager && manager.AllDllInstance.TryGetValue(Name, out var found) ? found : null;
        foreach (var data in entry?.ExtralDatas ?? [])
        {
            if (data.OtherData == "show" && data.Target is { } target && target) target.gameObject.SetActive(true);
        }
    }

    /// <summary>Tries to parent an object of its own under the service registry, which is refused with an error line; says which way it went.</summary>
    public static string TryTheRegistry()
    {
        var probe = new GameObject(Name + " Probe");
        if (GameManager.Instance) probe.transform.SetParent(GameManager.Instance!.transform);
        var said = probe.transform.parent is null
            ? Name + ": the program's persistent objects stay closed to scene scripts"
            : Name + ": a scene script changed a persistent object";
        Debug.Log(said);
        DranxVR.Engine.Object.Destroy(probe);
        return said;
    }
}

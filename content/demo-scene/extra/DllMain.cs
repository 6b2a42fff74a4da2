using DranxVR.Engine;

namespace Dll_Project;

/// <summary>
/// The entry point of the per-name assembly "DemoExtra": it shows the objects its editor records name (the sphere
/// starts hidden, so its script host wakes only once this domain is registered), and shows that the program's
/// persistent objects are closed to scene scripts: parenting under the service registry is refused with an error line.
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

        var probe = new GameObject(Name + " Probe");
        if (GameManager.Instance) probe.transform.SetParent(GameManager.Instance!.transform);
        Debug.Log(probe.transform.parent is null
            ? Name + ": the program's persistent objects stay closed to scene scripts"
            : Name + ": a scene script changed a persistent object");
        DranxVR.Engine.Object.Destroy(probe);
    }
}

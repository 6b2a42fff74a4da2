using DranxVR.Engine;

/// <summary>
/// The open-application hook: opening another application on the device is script work. Scripts ask for it on
/// "OpenAPKByPackagename" (a string map as sender, the package name as data); the start-up's launcher path hands it
/// the configured home application. Main thread only.
/// </summary>
public class VROpenCustomAPKController : Behaviour
{
    private static readonly string RequestKey = nameof(VrDispMessageType.OpenAPKByPackagename);

    public static VROpenCustomAPKController? I;

    private void Awake()
    {
        I = this;
        MessageDispatcher.Add(RequestKey, OpenAPKByPackagename, immediate: true);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(RequestKey, OpenAPKByPackagename, immediate: true);
        if (I == this) I = null;
    }

    /// <summary>A sender that is not a string map arrives as null, data that is not text as null.</summary>
    public void OpenAPKByPackagename(DispatchMessage message) =>
        DoOpenAPK(message.Sender as Dictionary<string, string>, message.Data as string);

    /// <summary>Empty: another application opens only once the patch assembly gives this method a body.</summary>
    public virtual void DoOpenAPK(Dictionary<string, string>? datamap, string? packagename)
    {
    }
}

using DranxVR.Engine;

namespace DranxVR.Caches;

/// <summary>
/// Opens the download cache each time a login succeeds ("Logedin"), so every login reopens its index; it stays
/// open until the application quits. This is the panel manager's listener, standing in until the panel manager
/// listens itself. Main thread only.
/// </summary>
public sealed class LocalFileCacheLoginListener : Behaviour
{
    private static readonly string LogedinKey = nameof(VrDispMessageType.Logedin);

    private void Start() => MessageDispatcher.Add(LogedinKey, OnLogedin);

    private void OnDestroy() => MessageDispatcher.Remove(LogedinKey, OnLogedin);

    private static void OnLogedin(DispatchMessage message)
    {
        try
        {
            LocalFileCache.Open();
        }
        catch (Exception e)
        {
            Debug.LogError("The download cache could not be opened: " + e.Message);
        }
    }
}

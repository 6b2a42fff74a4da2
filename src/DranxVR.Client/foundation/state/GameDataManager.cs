/// <summary>
/// Holder of the three shared state records. Readers fetch a record from here each time, because
/// <see cref="Dispose"/> replaces them wholesale. Main thread only.
/// </summary>
public static class GameDataManager
{
    public static VR_AvatarData avatarData = new();
    public static VRLoadAssetsData LoadAssetsData = new();
    public static SocketIOData socketIOData = new();

    /// <summary>Replaces the three records with fresh ones carrying their defaults.</summary>
    public static void Dispose()
    {
        avatarData = new VR_AvatarData();
        LoadAssetsData = new VRLoadAssetsData();
        socketIOData = new SocketIOData();
    }
}

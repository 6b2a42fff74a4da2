using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The process-wide blackboard: scene anchors, servers, the own user, the current room, device flags,
/// avatar display tuning and the room's participant registries. Every field is open to scripts.
/// Main thread only.
/// </summary>
public partial class mStaticThings : Behaviour
{
    private static mStaticThings? _instance;

    /// <summary>The single instance, set when the component wakes.</summary>
    public static mStaticThings I
    {
        get => _instance!;
        set => _instance = value;
    }

    private void Awake()
    {
        _instance = this;
        isAdmin = false;
    }

    /// <summary>Index of the id in <see cref="AllActiveAvatarList"/>, or the list's length when absent.</summary>
    public int GetSortNumber(string wsid)
    {
        var index = AllActiveAvatarList.IndexOf(wsid);
        return index < 0 ? AllActiveAvatarList.Count : index;
    }

    public List<string> GetAllStaticAvatarList() => AllStaticAvatarList;

    public List<string> GetAllActiveAvatarList() => AllActiveAvatarList;

    public List<string> GetAllStaticAvatarsDicNames() => NamesOf(AllStaticAvatarList);

    public List<string> GetAllActiveAvatarsDicNames() => NamesOf(AllActiveAvatarList);

    public Transform GetCurrentMainCamera() => bThirdPersonMode ? thirdPersonCamera : Maincamera;

    /// <summary>True when the room names a scene other than the loaded one.</summary>
    public bool CheckRoomNeedLoadScene() =>
        nowRoomLinkScene != null && !string.IsNullOrEmpty(nowRoomLinkScene.scene) && nowRoomLinkScene.scene != mScene.scene;

    private static List<string> NamesOf(List<string> ids)
    {
        var names = new List<string>(ids.Count);
        foreach (var id in ids)
        {
            if (AllStaticAvatarsDic.TryGetValue(id, out var frame))
                names.Add(frame.name!);
        }
        return names;
    }
}

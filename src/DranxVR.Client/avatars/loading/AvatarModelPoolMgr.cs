using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>
/// Models taken off their drivers, kept for a later driver of the same aid. Owned by the registry. Pooling is
/// not built yet: the pool holds nothing and takes nothing.
/// </summary>
public class AvatarModelPoolMgr
{
    public int defaultCount = 10;
    public int maxSameAidCount = 3;

    public bool CheckPoolExistModel(string? aid) => false;

    public LocalAvatar? GetPoolAvatarLocalData(string? aid) => null;

    public bool GetConfigFromPool(string? aid, out LocalAvatar? avatardata, out ServerAvatarConfig? serveravatarconfig)
    {
        avatardata = null;
        serveravatarconfig = null;
        return false;
    }

    public List<GameObject> GetModelFromPool(string? aid, out LocalAvatar? avatardata, out ServerAvatarConfig? serveravatarconfig)
    {
        avatardata = null;
        serveravatarconfig = null;
        return new List<GameObject>();
    }

    public bool PutModelToPool(string? id, List<GameObject> models, LocalAvatar? avatardata, ServerAvatarConfig? serveravatardata) => false;

    public void SetPoolDefaultCount(int count, int maxsamecount)
    {
        defaultCount = count;
        maxSameAidCount = maxsamecount;
    }
}

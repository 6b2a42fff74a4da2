using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>One pooled model: its holder object, its cache row (the same object) and a copy of its server record.</summary>
public class AvatarPoolData
{
    public string? aid;
    public GameObject? model;
    public LocalAvatar? avatardata;
    public ServerAvatarConfig? serveravatarconfig;
}

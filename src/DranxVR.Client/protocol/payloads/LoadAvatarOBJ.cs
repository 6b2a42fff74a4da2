using DranxVR.Engine;

/// <summary>Answer of an on-demand avatar model load (GetLoadFbxAvatar).</summary>
public class LoadAvatarOBJ
{
    public string? aid;
    public GameObject? avatarModel;
}

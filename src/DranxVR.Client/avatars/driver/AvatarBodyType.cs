/// <summary>Kind of body an avatar model was bound to.</summary>
public enum AvatarBodyType
{
    HalfBody = 0,
    FullBody = 1,
    VirtualBody = 2,
}

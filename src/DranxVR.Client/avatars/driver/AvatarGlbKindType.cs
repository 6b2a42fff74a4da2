/// <summary>
/// The model kinds as scripts name them. The client itself compares the model-kind text of the cache row, where
/// the virtual body is written "t", not "5".
/// </summary>
public enum AvatarGlbKindType
{
    Archive = 0,
    GlbHalfBody = 1,
    GlbFullBody = 2,
    CustomHalfBody = 3,
    CustomFullBody = 4,
    VirtualBody = 5,
}

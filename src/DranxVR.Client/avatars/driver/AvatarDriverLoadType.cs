/// <summary>How the registry gave a participant its driver: a new one from the template, or one still waiting for its delayed destruction.</summary>
public enum AvatarDriverLoadType
{
    LoadFromFile = 0,
    Refresh = 1,
}

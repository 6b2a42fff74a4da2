namespace NuvariSDK.Enume;

/// <summary>Which gait the own avatar is held to. The values travel between scripts and the program.</summary>
public enum WalkLockMode
{
    UNLOCK = 0,
    LOCKWALK = 1,
    LOCKRUN = 2,
}

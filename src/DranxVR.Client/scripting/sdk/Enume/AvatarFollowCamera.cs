namespace NuvariSDK.Enume;

/// <summary>When the own avatar turns with the camera. The values travel between scripts and the program.</summary>
public enum AvatarFollowCamera
{
    Never = 0,
    Alaways = 1,
    SpecifyTime = 2,
}

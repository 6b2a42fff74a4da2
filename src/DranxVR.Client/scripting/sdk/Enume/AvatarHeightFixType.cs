namespace NuvariSDK.Enume;

/// <summary>Steps of the own standing height. The values travel between scripts and the program.</summary>
public enum AvatarHeightFixType
{
    AddOneCM = 0,
    MinOneCM = 1,
    AddFiveCM = 2,
    MinFiveCM = 3,
    ResetHeight = 4,
}

namespace NuvariSDK.Enume;

/// <summary>The kinds of data a script may ask the cache about. The values travel between scripts and the program.</summary>
public enum CacheDataFileType
{
    SceneFile = 0,
    MediaFile = 1,
    AvatarFile = 2,
    SystemData = 3,
    LoginData = 4,
}

namespace NuvariSDK.Enume;

/// <summary>The view a script asks for. The values travel between scripts and the program.</summary>
public enum CameraViewMode
{
    FirstPerson = 1,
    ThirdPerson = 3,
}

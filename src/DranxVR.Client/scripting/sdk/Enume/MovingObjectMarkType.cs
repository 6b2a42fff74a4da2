namespace NuvariSDK.Enume;

/// <summary>How a movable object behaves when it is let go. The values travel between scripts and the program.</summary>
public enum MovingObjectMarkType
{
    MovingObject = 0,
    UserGravity = 1,
    UnUseGravity = 2,
}

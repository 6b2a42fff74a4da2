namespace NuvariSDK.Enume;

/// <summary>The kinds of scene data a script may save or clear. The values travel between scripts and the program.</summary>
public enum SceneDataObjectType
{
    GlbScene = 0,
    GlbObject = 1,
    AdminData = 2,
    LaserDrawing = 3,
}

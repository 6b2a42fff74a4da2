/*
 * Supplies the starting values for avatar display, clip planes, object placement and teleporting.
 * These are plain fields without range checks or change events, so a new value takes effect only
 * when a reader next looks at it.
 */
using DranxVR.Engine;

public partial class mStaticThings
{
    public float AvatarStaticHeight = 1.4f;
    public float MaxHideDistance = 120f;
    public float MaxAvatarMeshHideDistance = 80f;
    public float MinAvatarDistance = 0.3f;
    /// <summary>
    /// Starts at 30, below the 80 of MaxAvatarMeshHideDistance; the two are independent, so
    /// changing one leaves the other as it is.
    /// </summary>
    public float NowFixMaxAvatarMeshHideDistance = 30f;
    public int MaxAvatarMeshNumber = 20;
    public bool IsHideAllAvatar;
    public bool IsAvatarVisibleOnLoading;
    public bool showvol = true;
    public bool shownamepanel = true;
    public bool bSelfHideVisible = true;
    public float MaxDisOfHideNamePanel = 7f;
    public float MaxNamePanelScale = 2.8f;
    public List<string> ActionBlackList = new();
    public List<string> VoiceBlackList = new();
    public bool adminlaseronly;
    public bool blocklaser;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    public Vector3 GlbSceneLoadPosition;
    public Vector3 GlbSceneLoadRotation;
    /// <summary>
    /// Needs its explicit 1, because a float's default of 0 used as a scale would shrink the scene
    /// to nothing.
    /// </summary>
    public float GlbSceneLoadScale = 1f;
    public Vector3 GlbObjLoadPosition;
    public Vector3 GlbObjLoadRotation;
    public float GlbObjLoadScale = 1f;
    public Vector3 PenPosFix;
    public bool TeleportByDict;
    public Dictionary<string, string> TeleportDict = new();
    public float TeleportDistance = 15f;
    public List<ScreenShareData> screenShareList = new();
}

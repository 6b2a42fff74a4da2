using DranxVR.Caches;
using DranxVR.Engine;

public static partial class AvatarKit
{
    /// <summary>The asset id of the built-in figure; no server knows it.</summary>
    public const string BuiltInFigureAid = "builtin-figure";

    public const string BuiltInFigureName = "BuiltInFigure";

    private static readonly Color FigureColor = new(0.36f, 0.55f, 0.78f, 1f);

    /// <summary>
    /// In network mode Standalone the own avatar's model usually cannot be had (the own avatar names none, or no
    /// account server answers for it): then the own driver gets the built-in figure, a body that needs no download, which stands on the ground under
    /// the head and turns with it. True when the driver took it.
    /// </summary>
    public static bool GiveBuiltInFigure(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive() || VRPublishSettingController.I is not { PublishNetworkState: NetworkState.Standalone }) return false;
        var own = mStaticThings.I?.mAvatarID;
        if (own == null || driver!.GetAvatarId() != own) return false;
        var figure = new GameObject(BuiltInFigureName);
        figure.SetActive(false);
        Figure(figure.transform, FigureColor, 0.16f);
        figure.transform.SetParent(driver.GetTransform(), false);
        driver.SetLocalAvatarData(new LocalAvatar { id = BuiltInFigureAid, glbkind = "t", headkind = "0", name = BuiltInFigureName });
        driver.SetAvatarModelCache(figure);
        Debug.Log("The own avatar's model cannot be had; it is shown as the built-in figure");
        driver.SwitchState(AvatarStateType.ModelBinding);
        return true;
    }
}

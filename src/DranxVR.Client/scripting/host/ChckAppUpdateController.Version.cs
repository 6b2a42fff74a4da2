using System.Globalization;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

public partial class ChckAppUpdateController
{
    public const string LatestVersionText = "this app is at the latest version";

    /// <summary>Reports a newer application version than this one when the server named one; scripts call it.</summary>
    public void CheckVersion()
    {
        if (string.IsNullOrEmpty(NewAppVsersion)) return;
        if (IsNewer(NewAppVsersion, VRSetVersionController.nowVersion) is not { } newer)
        {
            Debug.LogWarning("The versions " + NewAppVsersion + " and " + VRSetVersionController.nowVersion + " cannot be compared");
            return;
        }
        if (newer) infologversion();
        else Debug.LogWarning(LatestVersionText);
    }

    /// <summary>The report of a newer version: a warning line and a green toast for 12 seconds.</summary>
    public void infologversion()
    {
        var current = VRSetVersionController.nowVersion;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, LanguageDataBase.GetLanguageString("Scripts", "ChckAppUpdateController_1"), NewAppVsersion) + current);
        var toast = GameManager.Instance.IsAlive() ? GameManager.Instance!.infoController : null;
        if (toast.IsAlive())
            toast!.InfoLog("程序版本有更新，最新版本: " + NewAppVsersion + "    当前版本：" + current, InfoColor.green, 12f);
    }

    /// <summary>
    /// Whether <paramref name="newest"/> is newer than <paramref name="current"/>, comparing the first three pieces
    /// as integers; a missing piece counts as 0. Null when a piece that is read is not a decimal integer.
    /// </summary>
    internal static bool? IsNewer(string newest, string current)
    {
        if (Pieces(newest) is not { } n || Pieces(current) is not { } c) return null;
        for (var i = 0; i < 3; i++)
        {
            if (n[i] != c[i]) return n[i] > c[i];
        }
        return false;
    }

    private static int[]? Pieces(string version)
    {
        var texts = version.Split('.');
        var pieces = new int[3];
        for (var i = 0; i < 3 && i < texts.Length; i++)
        {
            if (!int.TryParse(texts[i], NumberStyles.None, CultureInfo.InvariantCulture, out pieces[i])) return null;
        }
        return pieces;
    }
}

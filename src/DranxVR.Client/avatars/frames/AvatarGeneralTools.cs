using DranxVR.Engine;

/// <summary>Node search, true floor positions and pen colours shared by the avatars and the view code.</summary>
public static class AvatarGeneralTools
{
    /// <summary>The first node named exactly <paramref name="strnode"/> in the root and its descendants, depth first, root first, inactive ones included.</summary>
    public static Transform? GetAvatarNode(Transform? root, string? strnode)
    {
        if (!root.IsAlive() || strnode == null) return null;
        if (root!.name == strnode) return root;
        for (var i = 0; i < root.childCount; i++)
        {
            var found = GetAvatarNode(root.GetChild(i), strnode);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The point on the ground plane under a participant's head: the head's horizontal offset scaled, turned by the yaw and added to the root.</summary>
    public static Vector3 CalAvatarTruePosition(Vector3 cameralocalpos, Vector3 worldpos, float yrot, float scale) =>
        worldpos + Quaternion.Euler(0f, yrot, 0f) * new Vector3(cameralocalpos.x * scale, 0f, cameralocalpos.z * scale);

    /// <summary>The own true floor position, from the active camera and camera root.</summary>
    public static Vector3 GetSelfTrueWorldPos()
    {
        var state = mStaticThings.I;
        var view = ThirdPersionController.Instance;
        var camera = view != null ? view.GetMainCamera() : null;
        if (!camera.IsAlive()) camera = state.Maincamera;
        var root = view != null ? view.GetCameraRoot() : null;
        if (!root.IsAlive()) root = state.MainVRROOT;
        var head = CustomAvatarDriver.LocalPositionOf(camera) + CustomAvatarDriver.LocalPositionOf(state.trackfix);
        return root.IsAlive()
            ? CalAvatarTruePosition(head, root!.position, root.eulerAngles.y, root.lossyScale.x)
            : CalAvatarTruePosition(head, Vector3.zero, 0f, 1f);
    }

    /// <summary>
    /// The colour of an HTML colour text ("#" and six or eight hex digits, or a name; the stored default
    /// has no "#"). Null or empty gives white; a text that does not parse is logged.
    /// </summary>
    public static Color GetLaserPenColor(string? strhtmlcolor)
    {
        if (string.IsNullOrEmpty(strhtmlcolor))
            return Color.white;
        if (TryGetLaserPenColor(strhtmlcolor, out var color))
            return color;
        Debug.Log("颜色字符串格式不正确");
        return color;
    }

    /// <summary>The colour of an HTML colour text as <see cref="GetLaserPenColor"/> reads it; false, silently, when it does not parse.</summary>
    public static bool TryGetLaserPenColor(string? strhtmlcolor, out Color color)
    {
        color = default;
        return !string.IsNullOrEmpty(strhtmlcolor)
            && (ColorUtility.TryParseHtmlString(strhtmlcolor, out color)
                || (strhtmlcolor[0] != '#' && ColorUtility.TryParseHtmlString("#" + strhtmlcolor, out color)));
    }
}

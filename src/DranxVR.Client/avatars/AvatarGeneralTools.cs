using DranxVR.Engine;

/// <summary>Colour helpers of the avatars.</summary>
public static class AvatarGeneralTools
{
    /// <summary>
    /// The colour of an HTML colour text ("#" and six or eight hex digits, or a name; the stored default
    /// has no "#"). Null or empty gives white; a text that does not parse is logged.
    /// </summary>
    public static Color GetLaserPenColor(string? strhtmlcolor)
    {
        if (string.IsNullOrEmpty(strhtmlcolor))
            return Color.white;
        if (ColorUtility.TryParseHtmlString(strhtmlcolor, out var color)
            || (strhtmlcolor[0] != '#' && ColorUtility.TryParseHtmlString("#" + strhtmlcolor, out color)))
            return color;
        Debug.Log("颜色字符串格式不正确");
        return color;
    }
}

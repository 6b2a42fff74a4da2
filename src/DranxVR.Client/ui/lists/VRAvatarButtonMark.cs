using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Session;

/// <summary>
/// A row of the avatar choice: the avatar's name and icon, fetched through the download cache (an icon address may
/// name the account server's host between "@" signs). A record whose id is null stands for the default avatar.
/// Answers that arrive after the row is gone change nothing. Main thread only.
/// </summary>
public class VRAvatarButtonMark : Behaviour
{
    public const string LanguageGroup = "VRController_Avatar";

    public JsonObject? lavatar;
    public RawImage? icon;
    public Texture? defalticon;
    public Text? avatarname;

    /// <summary>For the panel: the selection mark and the avatar id.</summary>
    public GameObject? selectmark;
    public string? aid;

    private bool isen;

    public void Init()
    {
        isen = true;
        if (lavatar?["vr_avatars_id"] is null && (lavatar?.ContainsKey("vr_avatars_id") ?? false))
        {
            SetIcon(defalticon);
            if (avatarname != null) avatarname.text = LanguageDataBase.GetLanguageString(LanguageGroup, "VRAvatarButtonMark_0");
            return;
        }

        var url = JsonText.Of(lavatar?["vr_avatars_icon"]) ?? "";
        var name = JsonText.Of(lavatar?["vr_avatars_name"]) ?? "";
        if (avatarname != null) avatarname.text = name;
        url = WithServerHost(url);
        if (!url.StartsWith("http", StringComparison.Ordinal))
        {
            if (isen) SetIcon(defalticon);
            return;
        }

        if (icon != null && icon.texture == null) SetIcon(defalticon);
        CachedIcon.Fetch(url, name, () => Alive, picture => SetIcon(picture ?? defalticon));
    }

    /// <summary>"before@path@" names the account server's host: before + host + path.</summary>
    internal static string WithServerHost(string url)
    {
        if (!url.Contains('@', StringComparison.Ordinal)) return url;
        var parts = url.Split('@');
        return parts[0] + (mStaticThings.I?.now_ServerURL ?? "") + parts[1];
    }

    private bool Alive => isen && this != null;

    private void OnDestroy() => isen = false;

    // A row without a default of its own gets the drawn one, never a blank square.
    private void SetIcon(Texture? texture)
    {
        if (icon != null) icon.texture = texture ?? DefaultIcons.Avatar;
    }
}

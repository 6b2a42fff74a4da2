using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Main_UI;

/// <summary>
/// The script of a participant row: keeps the row's name (white while the participant sends an avatar, red
/// otherwise) and its microphone images current. It runs only while its row is in view: the list switches the host
/// of a row scrolled out of view off.
/// </summary>
public class MemberRow : HFGenerateBase
{
    private static readonly Color Sending = new(1f, 1f, 1f, 1f);
    private static readonly Color Silent = new(1f, 0f, 0f, 1f);

    private UiAvatarButtonClick? _row;
    private Text? _name;
    private bool? _mic;

    public override void Start()
    {
        _row = BaseMono!.GetComponent<UiAvatarButtonClick>();
        var name = BaseMono.transform.Find("Body/NameMask/Name");
        _name = name != null ? name.GetComponent<Text>() : null;
    }

    public override void Update()
    {
        if (_row == null || _row.avatar == null) return;
        var id = _row.avatar.id ?? "";
        var frame = mStaticThings.AllStaticAvatarsDic.TryGetValue(id, out var now) ? now : _row.avatar;
        if (_name != null)
        {
            var text = frame.name ?? "";
            if (_name.text != text) _name.text = text;
            var color = frame.ae ? Sending : Silent;
            if (_name.color != color) _name.color = color;
        }
        var mic = RoomInPanel.IsMicOn(id);
        if (_mic == mic) return;
        _mic = mic;
        _row.SetMicImage(mic);
    }
}

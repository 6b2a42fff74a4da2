using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Main_UI;

/// <summary>
/// The participant list as a scrolled view and each row's admin strip. The rows sit in a scroll view that the mouse,
/// the laser's grab and the right stick scroll; rows scrolled out of view have their script host switched off and,
/// in a headset, their body (name and strip) hidden and their own collider off, so the laser cannot click what the
/// mask hides. Every row is a script host of <see cref="MemberRow"/>. The strip under a row's name sends that
/// participant orders through the room; it shows only while the own user is the room's admin or a super admin, and
/// follows the admin role on 402.
/// </summary>
public partial class RoomInPanel
{
    public const float MembersWidth = 400f;
    public const float MembersX = 420f;
    public const float NameHeight = 46f;
    public const float StripLine = 30f;
    public const int StripColumns = 4;

    /// <summary>The row script each participant row hosts.</summary>
    public const string MemberRowScript = "Main_UI.MemberRow";

    /// <summary>The strip's slots, left to right and top to bottom; the two buttons of an on/off pair share a slot.</summary>
    private static readonly (string[] Buttons, int Caption)[] Slots =
    [
        (["BT_select"], 10), (["BT_Placeport"], 11), (["BT_Camera"], 12), (["BT_Admin"], 13),
        (["BT_selectoff", "BT_selecton"], 14), (["BT_placeoff", "BT_placeon"], 16), (["BT_Relogin"], 18), (["BT_LogOut"], 19),
        (["BT_MicOn", "BT_MicOff"], 20), (["BT_Micbig"], 22), (["BT_Micsmall"], 23), (["BT_goup"], 24),
        (["BT_SpeakOff", "BT_SpeakOn"], 26), (["BT_Speakbig"], 28), (["BT_Speaksmall"], 29), (["BT_godown"], 25),
    ];

    private static readonly Color StripColour = new(0.29f, 0.35f, 0.46f, 1f);

    private Text? _hint;

    /// <summary>The own user may send orders: the room's admin or a super admin.</summary>
    private static bool IsAdmin => mStaticThings.I != null && (mStaticThings.I.isAdmin || mStaticThings.I.sadmin);

    private static float StripHeight => (Slots.Length / StripColumns) * StripLine + 6f;

    /// <summary>The scroll view of the list; its content is the list's root.</summary>
    private RectTransform MemberScroll(RectTransform card)
    {
        var scroll = ScrollList.Vertical(card, "MemberList", new Vector2(0f, 0f), new Vector2(MembersWidth - 10f, 440f), NameHeight);
        scroll.gameObject.AddComponent<DistanceCheck>()!.axis = DistanceCheck.Axis.vertical;
        scroll.gameObject.AddComponent<AvatarScrollBarBoundary>();
        var bubble = PanelKit.Place(card, "Hint", new Vector2(0f, 248f), new Vector2(200f, 40f));
        PanelKit.Fill(bubble, new Color(0.16f, 0.2f, 0.28f, 1f));
        var text = PanelKit.Place(bubble, "HintText", Vector2.zero, new Vector2(100f, 20f));
        _hint = PanelKit.Label(text, "", 16, TextAnchor.MiddleCenter);
        _hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        _hint.color = PanelKit.Muted;
        var fit = text.gameObject.AddComponent<ContentSizeFitter>()!;
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        bubble.gameObject.AddComponent<LogWFit>();
        return scroll.content!;
    }

    /// <summary>
    /// The row's first child: the name in a mask, running as a marquee when it is longer, and below it the strip.
    /// </summary>
    private static void MemberBody(RectTransform row, WsAvatarFrame frame)
    {
        var body = PanelKit.Stretch(row, "Body");
        var mask = PanelKit.Place(body, "NameMask", Vector2.zero, new Vector2(MembersWidth - 120f, 40f));
        mask.anchorMin = mask.anchorMax = new Vector2(0f, 1f);
        mask.pivot = new Vector2(0f, 0.5f);
        mask.anchoredPosition = new Vector2(22f, -NameHeight / 2f);
        var name = PanelKit.Marquee(mask, frame.name ?? "", 20);
        name.raycastTarget = true;
        Strip(body, frame, name);
    }

    /// <summary>Sixteen slots in four lines for the twenty buttons; an on/off pair shows one button at a time.</summary>
    private static void Strip(RectTransform body, WsAvatarFrame frame, Text name)
    {
        var strip = PanelKit.Place(body, "AdminStrip", Vector2.zero, new Vector2(MembersWidth - 40f, StripHeight));
        strip.anchorMin = strip.anchorMax = new Vector2(0.5f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        strip.anchoredPosition = new Vector2(0f, -NameHeight);
        var mark = strip.gameObject.AddComponent<AvartarButtonMark>()!;
        mark.avatarname = name;
        var width = (MembersWidth - 40f) / StripColumns;
        for (var i = 0; i < Slots.Length; i++)
        {
            var (buttons, caption) = Slots[i];
            var centre = new Vector2(-(MembersWidth - 40f) / 2f + width * (i % StripColumns + 0.5f), -StripLine * (i / StripColumns + 0.5f));
            for (var b = 0; b < buttons.Length; b++)
            {
                var at = new Vector2(centre.x, centre.y + StripHeight / 2f);
                var button = PanelKit.Button(strip, buttons[b], Text(caption + b), at, new Vector2(width - 6f, StripLine - 4f), StripColour, 13);
                typeof(AvartarButtonMark).GetField(buttons[b])!.SetValue(mark, button);
            }
        }
        mark.avatar = frame;
        mark.Init();
        strip.gameObject.SetActive(IsAdmin);
    }

    private static string Text(int id) => LanguageDataBase.GetLanguageString(nameof(RoomInPanel), id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The row hosts its script; its selection mark and microphone images keep to the name's line.</summary>
    private static void HostRow(RectTransform row)
    {
        row.gameObject.AddComponent<GeneralScriptBehaviour>()!.ScriptClassName = MemberRowScript;
        for (var i = 1; i < row.childCount; i++)
        {
            var child = (RectTransform)row.GetChild(i);
            var x = child.anchoredPosition.x;
            var left = x < 0f;
            child.anchorMin = child.anchorMax = new Vector2(left ? 0f : 1f, 1f);
            child.anchoredPosition = new Vector2(left ? 10f : -24f, -NameHeight / 2f);
        }
    }

    private static AvartarButtonMark? StripOf(Component row) => row.GetComponentInChildren<AvartarButtonMark>(includeInactive: true);

    /// <summary>The strips shown to an admin only, each row as tall as what it shows; the hint says what a click does.</summary>
    private void ShowAdmin()
    {
        var admin = IsAdmin;
        foreach (var row in _members)
        {
            if (row == null) continue;
            var strip = StripOf(row);
            if (strip != null) strip.gameObject.SetActive(admin);
            var rect = (RectTransform)row.transform;
            rect.sizeDelta = new Vector2(rect.sizeDelta.x, admin ? NameHeight + StripHeight : NameHeight);
        }
        if (_hint != null) _hint.text = Word(admin ? 9 : 8);
        if (_list != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_list);
    }
}

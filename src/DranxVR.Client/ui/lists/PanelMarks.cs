using DranxVR.Engine;
using DranxVR.Engine.UI;

// Reference holders the interpreted panels fill and read; none has behaviour of its own.

/// <summary>The room-selection panel's references.</summary>
public class SelectRoomPanelMark : Behaviour
{
    public Text? PanelName;
    public Button? next_button;
    public Button? up_button;
    public GameObject? pageRoot;
    public Button? BackButton;
    public Transform? RoomButtonRoot;
}

/// <summary>The room directory's references: its title, picture, page strip, navigation and rows.</summary>
public class SelectVRRoomPanelMark : Behaviour
{
    public Text? PanelName;
    public Image? PanelImage;
    public Text? PageNum;
    public Button? next_button;
    public Button? up_button;
    public GameObject? pageRoot;
    public Button? BackButton;
    public Transform? RoomButtonRoot;
    public GameObject? ButtonPrefab;
}

/// <summary>The avatar choice's references.</summary>
public class SelectVRAvatarPanelMark : Behaviour
{
    public Transform? AvatarRoot;
    public Toggle? SendAvatar;
    public GameObject? SelectAvatarPrefab;
    public GameObject? pageroot;
    public Button? btn_next;
    public Button? btn_up;
    public Text? pagenum;
    public Button? btn_back;
}

/// <summary>The room panel's references: sharing, navigation and the participant list.</summary>
public class ShareVRRoomPanelMark : Behaviour
{
    public Button? openshare;
    public Button? closeshare;
    public Text? sharecode;
    public Text? roommax;
    public GameObject? sharebg;
    public Text? roomname;
    public GameObject? sharePanel;
    public Button? btn_next;
    public Button? btn_up;
    public Button? btn_enter;
    public Button? btn_back;
    public Button? btn_Refresh;
    public Button? btn_SelctAvatar;
    public Transform? MemberRoot;
    public GameObject? SetAvatarRoot;
    public GameObject? memberprefab;
    public RawImage? roomicon;
    public Texture? defaltroomicon;
}

/// <summary>A voice level and the picture that stands for it, for scripts.</summary>
public class mVolToImage
{
    public int vol;
    public Image? img;
}

using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>The avatar driver template's configuration: body templates, rig name tables, name-panel widgets and timing.</summary>
public class CustomAvatarConfiger : Behaviour
{
    public GameObject? fullbodyTemplate;
    public GameObject? halfbodyTemplate;
    public GameObject? fullbodyTemplate2;
    public GameObject? halfbodyTemplate2;
    public GameObject? otherBodyTemplate;

    public HalfRigNameDefine halfbodyStringDefine = new();
    public FullRigNameDefine fullbodyStringDefine = new();

    /// <summary>Kept for the scene data; no body kind reads the second tables.</summary>
    public HalfRigNameDefine halfbodyStringDefine2 = new();

    public FullRigNameDefine fullbodyStringDefine2 = new();

    /// <summary>Kept for the scene data; bodies use the driver's child "PaperAvatar".</summary>
    public GameObject? PaperAvatar;

    public Text? namePanelText;
    public GameObject? namePanelSpeak;
    public Text? fpsText;

    /// <summary>Period, in rendered frames, of the driver's visibility re-evaluation.</summary>
    public int avatarFrameUpdateRate = 15;

    /// <summary>Added to the model-hide distance before an avatar's distance is compared with it.</summary>
    public float avatarHideFixLenth = -0.2f;

    /// <summary>Seconds between a driver's removal and its destruction.</summary>
    public float delayDestroyAvatar = 5f;

    /// <summary>A freshly loaded driver gets a body without model at once.</summary>
    public bool bLoadingShowPaper;
}

using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The speaking indicator of a name panel: a microphone icon in the on or off colour, a mark for a microphone that
/// is off, an idle mark and up to three volume bars by the participant's voice level.
/// </summary>
public class SetMickVolUIController : Behaviour
{
    /// <summary>The participant whose level is shown.</summary>
    public string? id;

    public Image? micImage;
    public GameObject? micOffMark;
    public GameObject? idleMark;

    /// <summary>The bars, lowest first: one above <see cref="minVolFlash"/>, two above 50, three above 100.</summary>
    public GameObject[] volBars = [];

    public Color onColor = new(0.3f, 0.9f, 0.4f, 1f);
    public Color offColor = new(0.75f, 0.75f, 0.75f, 1f);

    /// <summary>Levels at or below this count as silence.</summary>
    public int minVolFlash = 2;

    [NonSerialized] public bool isOn;

    /// <summary>Tells who listens whether this participant's indicator is on.</summary>
    public void Init() => MessageDispatcher.Post(id, nameof(VrDispMessageType.AvatarSpeakStatusChange), isOn);

    /// <summary>Shows one level; below 0 the microphone is off.</summary>
    public void setvol(int vol)
    {
        var off = vol < 0;
        if (micOffMark.IsAlive()) micOffMark!.SetActive(off);
        if (idleMark.IsAlive()) idleMark!.SetActive(!off);
        isOn = !off && vol > minVolFlash;
        var bars = !isOn ? 0 : vol > 100 ? 3 : vol > 50 ? 2 : 1;
        for (var i = 0; i < volBars.Length; i++)
        {
            if (volBars[i].IsAlive()) volBars[i].SetActive(i < bars);
        }
        if (micImage.IsAlive()) micImage!.color = isOn ? onColor : offColor;
    }
}

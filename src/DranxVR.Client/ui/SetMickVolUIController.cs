using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The speaking indicator of a name panel: up to three level bars, an idle logo while the microphone is on, a muted
/// logo and a tint on the panel by the participant's voice level. Each time the participant's microphone goes on or
/// off it posts AvatarSpeakStatusChange (sender <see cref="id"/>, data: on) once. The name panel sets <see cref="id"/>,
/// calls <see cref="Init"/> once and then <see cref="setvol"/> with the level of every frame. Main thread only.
/// </summary>
public class SetMickVolUIController : Behaviour
{
    public GameObject? voloffLogo;

    /// <summary>The bars, lowest first: one above <see cref="minVolFlash"/>, two above 50, three above 100.</summary>
    public GameObject[] volonLogos = [];

    public GameObject? volIdleLogo;

    /// <summary>The background whose colour is the tint.</summary>
    public Image? vpanel;

    public Color Oncolor = new(0.3f, 0.9f, 0.4f, 1f);
    public Color Offcolor = new(0.75f, 0.75f, 0.75f, 1f);

    /// <summary>The participant whose level is shown.</summary>
    public string? id;

    /// <summary>Levels at or below this count as silence.</summary>
    public int minVolFlash = 2;

    /// <summary>The last level given to <see cref="setvol"/>.</summary>
    public int nowvol;

    private bool volon;

    /// <summary>Whether the microphone was on at the last level.</summary>
    internal bool MicOn => volon;

    /// <summary>Tells who listens whether this participant's microphone is on.</summary>
    public void Init() => PostStatus();

    // What the last level put on show: the bar count (-1: microphone off), the tint and the objects it went to. A
    // participant's level changes far more often than what it shows, and each showing visits five objects.
    private int _shownBars = int.MinValue;
    private Color _shownTint;
    private GameObject? _shownOff;
    private GameObject? _shownIdle;
    private GameObject[]? _shownBarLogos;
    private Image? _shownPanel;

    /// <summary>Shows one level; -1 and below mean the microphone is off.</summary>
    public void setvol(int level)
    {
        nowvol = level;
        var bars = level < 0 ? -1 : level > minVolFlash ? level > 100 ? 3 : level > 50 ? 2 : 1 : 0;
        var tint = bars > 0 ? Oncolor : Offcolor;
        if (bars == _shownBars && tint.Equals(_shownTint) && ReferenceEquals(_shownOff, voloffLogo) && ReferenceEquals(_shownIdle, volIdleLogo)
            && ReferenceEquals(_shownBarLogos, volonLogos) && ReferenceEquals(_shownPanel, vpanel))
            return;
        Display(bars);
        (_shownBars, _shownTint, _shownOff, _shownIdle, _shownBarLogos, _shownPanel) = (bars, tint, voloffLogo, volIdleLogo, volonLogos, vpanel);
    }

    // bars: -1 with the microphone off, else how many level bars light (0: idle).
    private void Display(int bars)
    {
        if (bars < 0)
        {
            if (volon)
            {
                Show(voloffLogo, true);
                Tint(Offcolor);
                volon = false;
                PostStatus();
            }
            Show(volIdleLogo, false);
            Bars(0);
            Tint(Offcolor);
            return;
        }

        if (!volon)
        {
            Show(voloffLogo, false);
            volon = true;
            PostStatus();
        }
        Show(volIdleLogo, true);
        if (bars > 0)
        {
            Tint(Oncolor);
            Bars(bars);
        }
        else
        {
            Bars(0);
            Tint(Offcolor);
        }
    }

    private void PostStatus() => MessageDispatcher.Post(id, nameof(VrDispMessageType.AvatarSpeakStatusChange), volon);

    private void Bars(int shown)
    {
        for (var i = 0; i < volonLogos.Length; i++) Show(volonLogos[i], i < shown);
    }

    private void Tint(Color color)
    {
        if (vpanel.IsAlive()) vpanel!.color = color;
    }

    private static void Show(GameObject? logo, bool shown)
    {
        if (logo.IsAlive()) logo!.SetActive(shown);
    }
}

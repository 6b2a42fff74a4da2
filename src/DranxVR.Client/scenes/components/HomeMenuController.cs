using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// What the personal and the public in-world menus share: the canvas that the device keys open and close, the
/// admin-only rule, and the commands that the names of the buttons carry ("change_" words for a custom change
/// record, "placeto_" and a place group for distributing every participant over it).
/// </summary>
public abstract class HomeMenuController : Behaviour
{
    private const string ChangePrefix = "change_";
    private const string PlacePrefix = "placeto_";
    private const int ChangeWords = 7;

    /// <summary>The menu canvas; it carries the proxy that prepares its controls for the laser.</summary>
    public GameObject? canvas;

    /// <summary>What is shown and hidden.</summary>
    public GameObject? cavasparent;

    public bool isinit;
    public bool AdminControlOnly;
    public CommonVREventType toggleButton;
    public CommonVREventType OnButton;
    public CommonVREventType OffButton;

    /// <summary>True: <see cref="toggleButton"/> toggles; false: <see cref="OnButton"/> opens and <see cref="OffButton"/> closes.</summary>
    public bool IsToggle;

    public bool iscanvasshow;

    private readonly ComponentListeners _listeners = new();

    /// <summary>The personal menu acts on a bare prefix only when something follows it; the public one always does.</summary>
    protected abstract bool TakesBarePrefix { get; }

    private protected ComponentListeners Listeners => _listeners;

    private protected static bool OwnUserIsAdmin(mStaticThings state) => state.isAdmin || state.sadmin;

    /// <summary>An admin-only menu and a user who is no admin.</summary>
    private protected bool LockedFor(mStaticThings state) => AdminControlOnly && !OwnUserIsAdmin(state);

    private protected void Hide()
    {
        iscanvasshow = false;
        if (cavasparent != null) cavasparent.SetActive(false);
    }

    private protected void Show()
    {
        iscanvasshow = true;
        if (cavasparent != null) cavasparent.SetActive(true);
    }

    /// <summary>The start steps both menus take: wire the buttons, prepare the canvas, hear the admin and device keys.</summary>
    private protected void StartMenu()
    {
        foreach (var button in GetComponentsInChildren<Button>())
        {
            var clicked = button;
            button.onClick.AddListener(() => OnButtonClicked(clicked));
        }
        if (canvas != null && canvas.GetComponent<VRUISelectorProxy>() is { } proxy && proxy != null) proxy.Init();
        isinit = true;
        _listeners.Add(VrDispMessageType.SetAdmin, SetAdmin);
        _listeners.Add(toggleButton, ToggleCanvas);
        _listeners.Add(OnButton, ToggleCanvas);
        _listeners.Add(OffButton, ToggleCanvas);
    }

    private void OnDestroy() => _listeners.RemoveAll();

    public void ToggleCanvas(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (state == null) return;
        if (LockedFor(state))
        {
            Hide();
            return;
        }
        var key = message.Key;
        if (key == toggleButton.ToString())
        {
            if (!IsToggle || !state.WsAvatarIsReady) return;
            BeforeOpen();
            iscanvasshow = !iscanvasshow;
            if (cavasparent != null) cavasparent.SetActive(iscanvasshow);
            if (iscanvasshow) AfterOpen();
            return;
        }
        if (IsToggle) return;
        if (key == OnButton.ToString() && state.WsAvatarIsReady)
        {
            BeforeOpen();
            Show();
            AfterOpen();
        }
        else if (key == OffButton.ToString())
        {
            Hide();
        }
    }

    /// <summary>Just before a device key opens the menu.</summary>
    private protected virtual void BeforeOpen()
    {
    }

    /// <summary>Just after a device key opened the menu.</summary>
    private protected virtual void AfterOpen()
    {
    }

    public void SetAdmin(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (isinit && state != null && LockedFor(state)) Hide();
    }

    public void OnButtonClicked(Button button)
    {
        if (button == null) return;
        var command = button.gameObject.name;
        if (IsCommand(command, ChangePrefix))
        {
            MessageDispatcher.Post(this, nameof(WsMessageType.SendCChangeObj), ChangeRecord(command));
        }
        else if (IsCommand(command, PlacePrefix))
        {
            // The place controller reads the boxed true it is sent by as "move every participant".
            MessageDispatcher.Post(true, nameof(VrDispMessageType.AllPlaceTo), command[PlacePrefix.Length..]);
        }
    }

    private bool IsCommand(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && (TakesBarePrefix || name.Length > prefix.Length);

    /// <summary>The words after "change_" go to a to g; missing ones are empty and any after the seventh are dropped.</summary>
    internal static WsCChangeInfo ChangeRecord(string command)
    {
        var words = command.Split('_');
        var texts = new string[ChangeWords];
        for (var i = 0; i < ChangeWords; i++) texts[i] = i + 1 < words.Length ? words[i + 1] : string.Empty;
        return new WsCChangeInfo { a = texts[0], b = texts[1], c = texts[2], d = texts[3], e = texts[4], f = texts[5], g = texts[6] };
    }
}

using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The VR keyboard's host: remembers the input field the user pointed at ("InputFildClicked"), copies its text into
/// the keyboard and shows it (VR app only), and writes every changed line ("KeyboardChange") back into the field. A
/// password field's text never travels on the dispatcher: the keyboard hands it here. Main thread only.
/// </summary>
public class VRKeyboardMenuController : Behaviour
{
    public static VRKeyboardMenuController? I;

    /// <summary>The keyboard's root, carrying the <see cref="KeyboardManager"/>.</summary>
    public GameObject? VRKeyboard;

    /// <summary>The field being edited.</summary>
    public InputField? nowinputfield;

    private readonly ComponentListeners _listeners = new();

    /// <summary>Whether the keyboard shows.</summary>
    public bool KeyboardShown
    {
        get => VRKeyboard.IsAlive() && VRKeyboard!.activeSelf;
        set
        {
            if (VRKeyboard.IsAlive()) VRKeyboard!.SetActive(value);
        }
    }

    private void Awake() => I = this;

    private void Start()
    {
        _listeners.Add(nameof(VrDispMessageType.KeyboardChange), OnKeyboardChange);
        _listeners.Add(nameof(VrDispMessageType.InputFildClicked), OnInputFildClicked);
    }

    private void OnDestroy()
    {
        _listeners.RemoveAll();
        if (I == this) I = null;
    }

    /// <summary>Shows or hides the keyboard, in the VR app only.</summary>
    public void SetKeyboadEnabled(bool en)
    {
        var state = mStaticThings.I;
        if (state != null && state.isVRApp) KeyboardShown = en;
    }

    /// <summary>Turns the keyboard on or off, in every build.</summary>
    public void SwitchKeyboad() => KeyboardShown = !KeyboardShown;

    /// <summary>The password typed so far, written into the field being edited.</summary>
    internal void SetSecretText(string line)
    {
        if (nowinputfield != null) nowinputfield.text = line;
    }

    private void OnInputFildClicked(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (state == null || !state.isVRApp) return;
        nowinputfield = message.Sender as InputField;
        if (nowinputfield == null) return;
        var keyboard = VRKeyboard.IsAlive() ? VRKeyboard!.GetComponent<KeyboardManager>() : null;
        if (keyboard != null)
        {
            if (nowinputfield.inputType == InputField.InputType.Password) keyboard.SetSecretInput(nowinputfield.text, nowinputfield.asteriskChar);
            else keyboard.Input = nowinputfield.text;
        }
        KeyboardShown = true;
    }

    private void OnKeyboardChange(DispatchMessage message)
    {
        if (nowinputfield != null) nowinputfield.text = message.Data as string ?? "";
    }
}

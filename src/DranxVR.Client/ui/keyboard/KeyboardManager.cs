using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The VR keyboard on its root: the input line and the keys below <see cref="keys"/>. Every key press is posted as
/// "KeyboardInput" (the key's text, "Backspace" or "Enter") and every change of the line as "KeyboardChange"; the
/// host writes the line into the field being edited. While that field is a password field nothing of its text is
/// posted: the line goes to the host alone and the input line shows the field's mask. Main thread only.
/// </summary>
public class KeyboardManager : Behaviour
{
    public const string KeyboardInputKey = "KeyboardInput";
    public const string BackspaceWord = "Backspace";
    public const string EnterWord = "Enter";

    public bool isUppercase;

    /// <summary>The line stops growing once it is longer than this (the test comes before appending).</summary>
    public int maxInputLength = 20;

    public Text? inputText;
    public Transform? keys;

    private Key[] keyList = [];
    private bool capslockFlag;

    // The password being typed: only its mask is on the input line.
    private string _secret = string.Empty;

    public string Input
    {
        get => inputText != null ? inputText.text : string.Empty;
        set
        {
            _secret = string.Empty;
            if (inputText != null) inputText.text = value ?? string.Empty;
        }
    }

    private void Awake() => keyList = keys != null ? keys.GetComponentsInChildren<Key>() : [];

    private void Start()
    {
        foreach (var k in keyList) k.OnKeyClicked += GenerateInput;
        capslockFlag = isUppercase;
        CapsLock();
    }

    private void OnDestroy()
    {
        foreach (var k in keyList)
            if (k.IsAlive()) k.OnKeyClicked -= GenerateInput;
    }

    /// <summary>Starts editing a password: the line holds its text, the input line shows the mask.</summary>
    public void SetSecretInput(string text, char mask)
    {
        _secret = text ?? string.Empty;
        ShowMask(mask);
    }

    public void GenerateInput(string s)
    {
        var host = VRKeyboardMenuController.I;
        if (!Masked(host)) Post(KeyboardInputKey, s);
        if (!host.IsAlive() || host!.nowinputfield == null) return;
        if (Masked(host))
        {
            if (_secret.Length > maxInputLength) return;
            _secret += s;
            Hand(host);
            return;
        }
        if (Input.Length > maxInputLength) return;
        Change(Input + s);
    }

    public void Backspace()
    {
        Post(KeyboardInputKey, BackspaceWord);
        var host = VRKeyboardMenuController.I;
        if (Masked(host))
        {
            if (_secret.Length == 0) return;
            _secret = _secret[..^1];
            Hand(host!);
            return;
        }
        var line = Input;
        if (line.Length == 0) return;
        Change(line[..^1]);
    }

    public void Clear()
    {
        var host = VRKeyboardMenuController.I;
        if (Masked(host))
        {
            _secret = string.Empty;
            Hand(host!);
            return;
        }
        Change(string.Empty);
    }

    public void Enter() => Post(KeyboardInputKey, EnterWord);

    public void CapsLock()
    {
        foreach (var k in keyList)
            if (k is Alphabet letter && letter.IsAlive()) letter.CapsLock(capslockFlag);
        capslockFlag = !capslockFlag;
    }

    public void Shift()
    {
        foreach (var k in keyList)
            if (k is global::Shift shifted && shifted.IsAlive()) shifted.ShiftKey();
    }

    private void Change(string line)
    {
        if (inputText != null) inputText.text = line;
        Post(nameof(VrDispMessageType.KeyboardChange), line);
    }

    private void Hand(VRKeyboardMenuController host)
    {
        host.SetSecretText(_secret);
        ShowMask(host.nowinputfield != null ? host.nowinputfield.asteriskChar : '*');
    }

    private void ShowMask(char mask)
    {
        if (inputText != null) inputText.text = new string(mask, _secret.Length);
    }

    private static bool Masked(VRKeyboardMenuController? host) =>
        host.IsAlive() && host!.nowinputfield != null && host.nowinputfield.inputType == InputField.InputType.Password;

    private void Post(string key, string data) => MessageDispatcher.Post(this, key, data);
}

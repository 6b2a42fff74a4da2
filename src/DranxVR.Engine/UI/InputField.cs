/*
 * Holds an editable text, its caret and its focus, and mirrors the text into a label and a
 * placeholder. Text changes by two routes: SetText for assignments, which filters the whole
 * string, and Update with ProcessTyped for keys, which edits at the caret through Insert and
 * Replace. Both end by refreshing the label and then raising onValueChanged, except where SetText
 * is told to stay silent. Focus starts in ActivateInputField, reached by selection, click or
 * submit, and ends in DeactivateInputField. Typed input is ignored without focus.
 */
using System.Text;
using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>
/// An editable line (or lines) of text. Setting <see cref="text"/> notifies <see cref="onValueChanged"/> when it
/// changes; while focused, the frame's typed characters (the engine's input string: '\b' erases, '\n' ends a
/// single line) edit it at the caret, filtered by <see cref="contentType"/> and cut at
/// <see cref="characterLimit"/>. Ending the edit (Enter, Escape, losing the selection, or
/// <see cref="DeactivateInputField"/>) raises <see cref="onEndEdit"/>; Enter also raises <see cref="onSubmit"/>.
/// A click focuses the field at once and raises <see cref="onClick"/>, so a caller can open an on-screen keyboard.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    /// <summary>
    /// Presets: the contentType setter translates them into inputType and, for some,
    /// characterValidation and keyboardType. The filter and the mask read those, not this value.
    /// </summary>
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,
    }

    public enum InputType
    {
        Standard = 0,
        AutoCorrect = 1,
        Password = 2,
    }

    public enum CharacterValidation
    {
        None = 0,
        Integer = 1,
        Decimal = 2,
        Alphanumeric = 3,
        Name = 4,
        EmailAddress = 5,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    /// <summary>
    /// Returns the character to store, which may differ from the one typed, or '\0' to refuse it.
    /// The text passed in does not hold the new character yet.
    /// </summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    public class SubmitEvent : EngineEvent<string>
    {
    }

    public class EndEditEvent : EngineEvent<string>
    {
    }

    public class OnChangeEvent : EngineEvent<string>
    {
    }

    public class ClickEvent : EngineEvent<InputField>
    {
    }

    /// <summary>
    /// The real text, also for passwords; masking happens only in displayText.
    /// </summary>
    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private ContentType _contentType;
    private int _characterLimit;
    /// <summary>
    /// Stays within 0 and the text length; the length itself means after the last character.
    /// </summary>
    private int _caret;
    private bool _focused;
    /// <summary>
    /// Start of the current blink cycle, in unscaled time, so blinking goes on while game time is
    /// stopped.
    /// </summary>
    private float _caretTimeOrigin;

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            // Text already held is not filtered here; the new rule works from the next assignment
            // or typed character.
            _contentType = value;
            switch (value)
            {
                case ContentType.IntegerNumber or ContentType.Pin:
                    characterValidation = CharacterValidation.Integer;
                    keyboardType = TouchScreenKeyboardType.NumberPad;
                    break;
                case ContentType.DecimalNumber:
                    characterValidation = CharacterValidation.Decimal;
                    keyboardType = TouchScreenKeyboardType.DecimalPad;
                    break;
                case ContentType.Alphanumeric:
                    characterValidation = CharacterValidation.Alphanumeric;
                    break;
                case ContentType.Name:
                    characterValidation = CharacterValidation.Name;
                    break;
                case ContentType.EmailAddress:
                    characterValidation = CharacterValidation.EmailAddress;
                    keyboardType = TouchScreenKeyboardType.EmailAddress;
                    break;
                // Keeps the validation and keyboard type the caller has chosen.
                case ContentType.Custom:
                    break;
                default:
                    characterValidation = CharacterValidation.None;
                    break;
            }
            // Runs for every content type, so a caller wanting another inputType must set it after
            // contentType.
            inputType = value == ContentType.Password ? InputType.Password : value == ContentType.Autocorrected ? InputType.AutoCorrect : InputType.Standard;
            UpdateLabel();
        }
    }

    public InputType inputType { get; set; }

    public CharacterValidation characterValidation { get; set; }

    public TouchScreenKeyboardType keyboardType { get; set; }

    public LineType lineType { get; set; }

    public bool multiLine => lineType != LineType.SingleLine;

    /// <summary>0: no limit; otherwise the most characters (UTF-16 units) the text may hold.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Shortening goes through SetText, so listeners hear of it: a limit of 3 on "hello"
            // leaves "hel". Negative limits have become 0, no limit.
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, true);
        }
    }

    public char asteriskChar { get; set; } = '*';

    public float caretBlinkRate { get; set; } = 0.85f;

    public int caretWidth { get; set; } = 1;

    public Color caretColor { get; set; } = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    public bool customCaretColor { get; set; }

    public Color selectionColor { get; set; } = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);

    public bool readOnly { get; set; }

    public bool shouldHideMobileInput { get; set; }

    public bool shouldActivateOnSelect { get; set; } = true;

    public OnChangeEvent onValueChanged { get; set; } = new();

    public EndEditEvent onEndEdit { get; set; } = new();

    public SubmitEvent onSubmit { get; set; } = new();

    /// <summary>Raised with the field on every click on it, after it took the focus.</summary>
    public ClickEvent onClick { get; set; } = new();

    public OnValidateInput? onValidateInput { get; set; }

    public bool isFocused => _focused;

    /// <summary>Index in <see cref="text"/> where typing inserts.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            // Restarts the blink, so the caret shows right after it moves.
            _caretTimeOrigin = Time.unscaledTime;
        }
    }

    /// <summary>
    /// Anchor and focus are both the caret, so a selection has no length and setting either end
    /// moves the caret.
    /// </summary>
    public int selectionAnchorPosition
    {
        get => _caret;
        set => caretPosition = value;
    }

    public int selectionFocusPosition
    {
        get => _caret;
        set => caretPosition = value;
    }

    /// <summary>Whether the caret shows now (focused, in the on half of its blink).</summary>
    public bool caretVisible
    {
        get
        {
            if (!_focused) return false;
            if (caretBlinkRate <= 0f) return true;
            // At the default 0.85 blinks a second the period is about 1.18 s, with the caret shown
            // for the first 0.59 s. A rate of 0 or less gave a steady caret above, which also
            // keeps zero out of this division.
            var period = 1f / caretBlinkRate;
            return (Time.unscaledTime - _caretTimeOrigin) % period < period * 0.5f;
        }
    }

    /// <summary>The text as the label shows it: masked for passwords.</summary>
    public string displayText => inputType == InputType.Password ? new string(asteriskChar, _text.Length) : _text;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Disabling a focused field ends its edit, so onEndEdit still fires with the current text.
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>
    /// Filters, cuts, compares, then stores. Null counts as empty, and a value that ends up equal
    /// to the current text raises nothing.
    /// </summary>
    private void SetText(string? value, bool sendCallback)
    {
        var v = value ?? string.Empty;
        if (characterValidation != CharacterValidation.None || onValidateInput is not null)
        {
            var sb = new StringBuilder();
            foreach (var c in v)
            {
                // Checks each character against what was accepted so far, so rules on position and
                // repeats see the resulting text: "1.2.3" as a decimal becomes "1.23".
                var ok = ValidateChar(sb.ToString(), sb.Length, c);
                if (ok != '\0') sb.Append(ok);
            }
            v = sb.ToString();
        }
        // Cut after filtering, so refused characters use up no room: "1a2b3" as an integer with
        // limit 3 gives "123".
        if (_characterLimit > 0 && v.Length > _characterLimit) v = v[.._characterLimit];
        if (v == _text) return;
        _text = v;
        // The caret is only pulled back into range, not sent to the end: from 5 in "hello" it goes
        // to 2 in "hi".
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
        // Raised last, so a handler reads the new text and caret. One that assigns the same value
        // again stops at the comparison above.
        if (sendCallback) onValueChanged.Invoke(_text);
    }

    /// <summary>Focuses the field: typed characters edit it from the next input read on, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        // Leaves the caret in place when a focused field is clicked or selected again.
        if (_focused) return;
        _focused = true;
        caretPosition = _text.Length;
        UpdateLabel();
    }

    /// <summary>Ends the edit; raises onEndEdit when the field was focused.</summary>
    public void DeactivateInputField()
    {
        // Lets only the call that ends the focus raise onEndEdit; a deselect after Enter adds no
        // second one.
        if (!_focused) return;
        // Cleared before the event, so a handler that deactivates again returns at once and one
        // that activates the field really refocuses it.
        _focused = false;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public void ForceLabelUpdate() => UpdateLabel();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // When this is off, a click or a submit can still focus the field.
        if (shouldActivateOnSelect) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        ActivateInputField();
        // Also raised when the field already had focus, so a caller can reopen a keyboard on a
        // repeated click.
        onClick.Invoke(this);
    }

    /// <summary>
    /// Does nothing because Update reads the keys, going by focus rather than by this event.
    /// </summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        // Submit on an unfocused field starts an edit. Enter during an edit is handled in
        // ProcessTyped, which raises onSubmit.
        if (!_focused) ActivateInputField();
    }

    protected virtual void Update()
    {
        if (!_focused) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Escape keeps the text as edited, and returning here drops the characters typed in
            // the same frame.
            DeactivateInputField();
            return;
        }
        // The setter clamps, so moving past either end stays there.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        // Removes the character after the caret, which stays put: "abc" at 1 becomes "ac" at 1.
        if (Input.GetKeyDown(KeyCode.Delete) && !readOnly && _caret < _text.Length) Replace(_text.Remove(_caret, 1), _caret);
        // Comes after the keys above, so characters of this frame land at the moved caret.
        ProcessTyped(Input.inputString);
    }

    /// <summary>Applies typed characters as if they came from the keyboard this frame ('\b' erases, '\n' or '\r' is Enter).</summary>
    public void ProcessTyped(string? typed)
    {
        if (!_focused || string.IsNullOrEmpty(typed)) return;
        foreach (var c in typed)
        {
            // Checked for each character, since Enter or a handler can end the edit midway: in a
            // single-line field "ab\ncd" adds "ab" and drops "cd", unless a handler focuses the
            // field again.
            if (!_focused) return;
            switch (c)
            {
                case '\b':
                    // Removes the character before the caret: "abc" at 2 becomes "ac" at 1.
                    if (!readOnly && _caret > 0) Replace(_text.Remove(_caret - 1, 1), _caret - 1);
                    break;
                case '\n' or '\r':
                    // Either Enter character is stored as '\n', and Insert still applies
                    // read-only, the limit and validation.
                    if (lineType == LineType.MultiLineNewline) Insert('\n');
                    else
                    {
                        // Raises onEndEdit before onSubmit, so submit handlers find the field
                        // unfocused and get any text an onEndEdit handler has set.
                        DeactivateInputField();
                        onSubmit.Invoke(_text);
                    }
                    break;
                default:
                    // Drops control characters except tab.
                    if (!char.IsControl(c) || c == '\t') Insert(c);
                    break;
            }
        }
    }

    private void Insert(char c)
    {
        if (readOnly) return;
        // A full field refuses the new character; nothing already in the text is pushed out.
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        var ok = ValidateChar(_text, _caret, c);
        if (ok == '\0') return;
        Replace(_text.Insert(_caret, ok.ToString()), _caret + 1);
    }

    /// <summary>
    /// Stores without filtering, so callers must pass text they have already checked.
    /// </summary>
    private void Replace(string newText, int newCaret)
    {
        // Must come before the caret, whose setter clamps to the current text: going from "12" to
        // "123", a caret of 3 would otherwise stop at 2.
        _text = newText;
        caretPosition = newCaret;
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    private char ValidateChar(string current, int pos, char c)
    {
        // A custom validator replaces the built-in rule; characterValidation is not consulted as
        // well.
        if (onValidateInput is { } custom) return custom(current, pos, c);
        return Validate(characterValidation, current, pos, c);
    }

    /// <summary>The character as it may be added at <paramref name="pos"/>, or '\0' when it may not.</summary>
    protected static char Validate(CharacterValidation validation, string text, int pos, char ch)
    {
        switch (validation)
        {
            case CharacterValidation.None:
                return ch;
            case CharacterValidation.Integer:
                // Refuses a digit in front of a leading minus, which would turn "-5" into "3-5".
                if (ch is >= '0' and <= '9') return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                return ch == '-' && pos == 0 && !text.Contains('-') ? ch : '\0';
            case CharacterValidation.Decimal:
                if (ch is >= '0' and <= '9') return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '-' && pos == 0 && !text.Contains('-')) return ch;
                // Allows one separator of either kind: after "1,5" both '.' and ',' are refused.
                if (ch is '.' or ',' && !text.Contains('.') && !text.Contains(',')) return ch;
                return '\0';
            case CharacterValidation.Alphanumeric:
                return ch is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? ch : '\0';
            case CharacterValidation.Name:
                // Accepts letters of any script, while Alphanumeric above takes ASCII only.
                return char.IsLetter(ch) || ch is ' ' or '\'' or '-' ? ch : '\0';
            case CharacterValidation.EmailAddress:
                if (ch is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z') return ch;
                if (ch == '@' && !text.Contains('@')) return ch;
                // A second '@' ends here and is refused, as the list does not hold it. Only
                // characters are checked, not whether the address is complete.
                return "!#$%&'*+-/=?^_`{|}~.".Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null)
        {
            // Typed tags must show as plain characters, and GetCaretRect measures them as such.
            _textComponent.supportRichText = false;
            _textComponent.text = displayText;
        }
        if (_placeholder is not null) _placeholder.enabled = _text.Length == 0;
    }

    /// <summary>The caret as a rectangle in the text component's local space, or null without a text component.</summary>
    public Rect? GetCaretRect()
    {
        if (_textComponent is null) return null;
        var layout = _textComponent.GetLayout();
        var size = _textComponent.fontSize;
        var lineHeight = TextMetrics.LineHeight(size);
        // Measures what is drawn, so a password caret follows the mask. The mask is as long as the
        // text, so the caret index fits both.
        var shown = displayText;
        var before = shown[..Math.Min(_caret, shown.Length)];
        var lineIndex = 0;
        var lastBreak = before.LastIndexOf('\n');
        foreach (var ch in before) if (ch == '\n') lineIndex++;
        var lineText = lastBreak >= 0 ? before[(lastBreak + 1)..] : before;
        var x = TextMetrics.MeasureWidth(lineText, size);
        TextLine line;
        if (lineIndex < layout.Lines.Count) line = layout.Lines[lineIndex];
        else
        {
            // With no laid-out line at that index, an empty one is placed by alignment: a
            // horizontal factor of 0.5 in a width of 200 starts it at 100.
            var r = _textComponent.rectTransform?.rect ?? default;
            var (h, v) = TextLayout.AlignmentFactors(_textComponent.alignment);
            line = new TextLine(r.width * h, (r.height - lineHeight) * v, 0f, lineHeight);
        }
        var boxX = (shown.Length == 0 ? line.X : line.X) + x;
        var topLeft = _textComponent.LayoutToLocalPoint(new Vector2(boxX, line.Y));
        // The layout point is the line's top while the rectangle starts at its bottom, so the
        // height is taken off.
        return new Rect(topLeft.x, topLeft.y - line.Height, caretWidth, line.Height);
    }
}

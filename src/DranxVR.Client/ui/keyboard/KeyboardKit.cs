/*
 * A static table of rows drives the layout: Build makes the board, the input line and the manager,
 * then walks the table while KeyButton turns each entry into one key. Ordinary keys carry a Key
 * component, which the manager finds by searching below "Keys" and whose click passes it the
 * label's text. Special keys carry none and call the manager straight from their button. The child
 * names "Text" and "Subscript" must match what Key and Shift look up.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Builds the VR keyboard in code: a world canvas under the interface root, below the main canvas, with the input line
/// and rows of letters, digits, symbols and keys whose alternate label shift swaps in, and the special keys bound to
/// the manager's Backspace, Clear, Enter, CapsLock and Shift. Keys are tagged for the gaze clicker and, through
/// <see cref="VRUISelectorProxy"/>, get colliders sized to their rectangles and laser marks, so the laser clicks them.
/// </summary>
public static class KeyboardKit
{
    /// <summary>
    /// The manager tests the length before appending, so a line of 20 still takes one more
    /// character and ends at 21.
    /// </summary>
    public const int MaxInputLength = 20;

    /// <summary>Metres per canvas unit, as the main canvas in a headset.</summary>
    public const float Scale = 0.0006f;

    public static readonly Vector2 Size = new(1400f, 620f);

    private const float KeyHeight = 84f;
    private const float Gap = 12f;

    private static readonly Color Board = new(0.07f, 0.09f, 0.13f, 0.96f);
    private static readonly Color KeyColour = new(0.24f, 0.29f, 0.38f, 1f);
    private static readonly Color SpecialColour = new(0.16f, 0.2f, 0.28f, 1f);

    /// <summary>
    /// Decides the component a key gets: only Letter reacts to caps lock and only Shifted to shift.
    /// </summary>
    private enum Kind { Letter, Digit, Symbol, Shifted, Special }

    /// <summary>
    /// Alternate is read only for Shifted keys; Press must be set for Special keys and is ignored
    /// for the others.
    /// </summary>
    private sealed record Item(Kind Kind, string Label, float Width = 104f, string Alternate = "", Action<KeyboardManager>? Press = null);

    /// <summary>
    /// Top row first. No row may exceed the board's 1400 units; the third is widest at 1392. The
    /// label is also the text typed, so the space key's label is a real space; its 452 equals four
    /// standard keys with their three gaps.
    /// </summary>
    private static readonly Item[][] Rows =
    [
        [.. "1234567890".Select(c => new Item(Kind.Digit, c.ToString())), new Item(Kind.Special, "Backspace", 220f, Press: k => k.Backspace())],
        [.. "qwertyuiop".Select(c => new Item(Kind.Letter, c.ToString())), new Item(Kind.Special, "Clear", 220f, Press: k => k.Clear())],
        [new Item(Kind.Special, "Caps", 160f, Press: k => k.CapsLock()), .. "asdfghjkl".Select(c => new Item(Kind.Letter, c.ToString())),
            new Item(Kind.Special, "Enter", 176f, Press: k => k.Enter())],
        [new Item(Kind.Special, "Shift", 160f, Press: k => k.Shift()), .. "zxcvbnm".Select(c => new Item(Kind.Letter, c.ToString())),
            new Item(Kind.Shifted, ",", Alternate: "<"), new Item(Kind.Shifted, ".", Alternate: ">"), new Item(Kind.Shifted, "/", Alternate: "?")],
        [new Item(Kind.Symbol, "@"), new Item(Kind.Symbol, "-"), new Item(Kind.Symbol, "_"), new Item(Kind.Symbol, " ", 452f),
            new Item(Kind.Shifted, ";", Alternate: ":"), new Item(Kind.Shifted, "'", Alternate: "\""), new Item(Kind.Shifted, "=", Alternate: "+"),
            new Item(Kind.Symbol, "#")],
    ];

    /// <summary>Builds the keyboard hidden under <paramref name="parent"/>; the root carries the manager.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = PanelKit.Place(parent, "VRKeyboard", Vector2.zero, Size);
        // In the parent's units, because the scale below shrinks only what lies under the root.
        root.localPosition = new Vector3(0f, -0.42f, -0.1f);
        root.localRotation = Quaternion.Euler(40f, 0f, 0f);
        root.localScale = Vector3.one * Scale;
        var canvas = root.gameObject.AddComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        PanelKit.Fill(PanelKit.Stretch(root, "Board"), Board);

        var line = PanelKit.Place(root, "InputLine", new Vector2(0f, 255f), new Vector2(1300f, 74f));
        PanelKit.Fill(line, PanelKit.FieldColour);
        var inputText = PanelKit.Label(PanelKit.Place(line, "Text", Vector2.zero, new Vector2(1270f, 70f)), "", 34, TextAnchor.MiddleLeft);
        inputText.color = new Color(0.1f, 0.1f, 0.12f, 1f);

        var keys = PanelKit.Place(root, "Keys", new Vector2(0f, -40f), new Vector2(1400f, 500f));
        var manager = root.gameObject.AddComponent<KeyboardManager>()!;
        manager.inputText = inputText;
        manager.keys = keys;
        manager.maxInputLength = MaxInputLength;
        for (var r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            // Gaps lie only between keys. The first row gives 10 * 104 + 220 + 10 * 12 = 1380, so
            // x starts at -690 and the first key is centred at -638.
            var width = row.Sum(i => i.Width) + Gap * (row.Length - 1);
            var x = -width / 2f;
            // Rows are 100 units apart, so the five centres run from 200 down to -200.
            var y = 200f - r * (KeyHeight + 16f);
            foreach (var item in row)
            {
                KeyButton(keys, item, new Vector2(x + item.Width / 2f, y), manager);
                x += item.Width + Gap;
            }
        }
        root.gameObject.AddComponent<VRUISelectorProxy>();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static void KeyButton(Transform keys, Item item, Vector2 centre, KeyboardManager manager)
    {
        // The gaze clicker tells targets apart by name, so each key needs its own for a dwell to
        // restart when the gaze moves to a neighbour.
        var rect = PanelKit.Place(keys, "Key_" + (item.Label == " " ? "Space" : item.Label), centre, new Vector2(item.Width, KeyHeight));
        rect.gameObject.tag = GazeRaycaster.InteractableTag;
        var image = rect.gameObject.AddComponent<Image>()!;
        image.color = item.Kind == Kind.Special ? SpecialColour : KeyColour;
        var button = rect.gameObject.AddComponent<Button>()!;
        button.targetGraphic = image;
        // The button and this label come before the key component, whose Awake looks both up.
        PanelKit.Label(PanelKit.Stretch(rect, "Text"), item.Label, item.Kind == Kind.Special ? 26 : 34, TextAnchor.MiddleCenter);
        switch (item.Kind)
        {
            case Kind.Letter:
                rect.gameObject.AddComponent<Alphabet>();
                break;
            case Kind.Digit:
                rect.gameObject.AddComponent<Number>();
                break;
            case Kind.Symbol:
                rect.gameObject.AddComponent<Symbol>();
                break;
            case Kind.Shifted:
                // Sits in the top right corner: on a 104 wide key the centre is (30, 24). It must
                // exist before Shift is added, whose Awake finds it by name.
                var alternate = PanelKit.Label(PanelKit.Place(rect, "Subscript", new Vector2(item.Width / 2f - 22f, KeyHeight / 2f - 18f), new Vector2(36f, 30f)),
                    item.Alternate, 20, TextAnchor.MiddleCenter);
                alternate.color = PanelKit.Muted;
                rect.gameObject.AddComponent<Shift>();
                break;
            case Kind.Special:
                var press = item.Press!;
                button.onClick.AddPersistentListener(() => press(manager));
                break;
        }
    }
}

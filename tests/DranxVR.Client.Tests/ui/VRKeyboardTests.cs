using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.UI;

/// <summary>
/// The VR keyboard the main scene builds, its keys pressed as their buttons' clicks; fields announced through the
/// panel manager's input-field click. The laser's way to the same buttons is the login test's.
/// </summary>
public sealed class VRKeyboardTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;
    private readonly List<string> _posts = new();
    private readonly Transform _canvas;

    public VRKeyboardTests()
    {
        _scene = new RoomSessionScene(_engine, withConnection: false, withInterface: true);
        _scene.State.isVRApp = true;
        MessageDispatcher.Add("KeyboardInput", m => _posts.Add("in " + m.Data), immediate: true);
        MessageDispatcher.Add("KeyboardChange", m => _posts.Add("change " + (m.Data as string ?? "?")), immediate: true);
        _canvas = new GameObject("FieldCanvas", typeof(RectTransform)).transform;
        _canvas.gameObject.AddComponent<Canvas>();
        _engine.Step();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    private VRKeyboardMenuController Host => VRKeyboardMenuController.I!;
    private GameObject Board => _board ??= Host.VRKeyboard!;
    private GameObject? _board;
    private KeyboardManager Keyboard => Board.GetComponent<KeyboardManager>()!;

    private InputField Field(string name, string text, bool password = false)
    {
        var field = PanelKit.Field(_canvas, name, "", Vector2.zero, new Vector2(300f, 50f), password);
        field.text = text;
        return field;
    }

    // The keyboard's keys take their listeners when it first starts, a frame after it first shows.
    private void Point(InputField field)
    {
        GUIManager.Instance!.InputFieldClick(field);
        _engine.Step();
    }

    private void Show()
    {
        Host.SetKeyboadEnabled(true);
        _engine.Step();
    }

    private void Press(string label)
    {
        var key = UiPointer.Find<Button>(Board.transform, "Key_" + label) ?? throw new InvalidOperationException("no key " + label);
        key.onClick.Invoke();
    }

    private void Type(string text)
    {
        foreach (var c in text) Press(c == ' ' ? "Space" : c.ToString());
    }

    private string Label(string key) => UiPointer.Find<Transform>(Board.transform, "Key_" + key)!.Find("Text")!.GetComponent<Text>()!.text;

    public sealed record Case(string Name, Action<VRKeyboardTests> Act, string Expected)
    {
        public override string ToString() => Name;
    }

    // What each case leaves: the keyboard shown or not, the input line, the edited field's text, then the posts.
    private string Outcome(InputField? field) =>
        $"shown={Board.activeSelf}; line={Keyboard.Input}; field={field?.text}; " + string.Join(", ", _posts);

    private InputField? _field;

    public static TheoryData<Case> Cases => new()
    {
        new Case("outside the VR app a field click and SetKeyboadEnabled do nothing, SwitchKeyboad shows", t =>
        {
            t._scene.State.isVRApp = false;
            t.Point(t._field = t.Field("a", "abc"));
            t.Host.SetKeyboadEnabled(true);
            Assert.False(t.Board.activeSelf);
            Assert.Null(t.Host.nowinputfield);
            t.Host.SwitchKeyboad();
        }, "shown=True; line=; field=abc; "),
        new Case("a key with no field posts its input only", t =>
        {
            t.Show();
            t.Type("q1");
        }, "shown=True; line=; field=; in q, in 1"),
        new Case("backspace on an empty line posts no change", t =>
        {
            t.Point(t._field = t.Field("a", ""));
            t.Press("Backspace");
        }, "shown=True; line=; field=; in Backspace"),
        new Case("keys append and change the field, backspace removes, enter posts only, clear empties", t =>
        {
            t.Point(t._field = t.Field("a", "x"));
            t.Type("ab");
            t.Press("Backspace");
            t.Press("Enter");
            t.Press("Clear");
        }, "shown=True; line=; field=; in a, change xa, in b, change xab, in Backspace, change xa, in Enter, change "),
        new Case("the line stops after the limit's one extra character", t =>
        {
            t.Point(t._field = t.Field("a", new string('x', 19)));
            t.Type("123");
        }, $"shown=True; line={new string('x', 19)}12; field={new string('x', 19)}12; in 1, change {new string('x', 19)}1, in 2, change {new string('x', 19)}12, in 3"),
        new Case("a second click on the same field keeps its text, another field replaces the line", t =>
        {
            var first = t.Field("a", "one");
            t.Point(first);
            t.Type("z");
            t.Point(first);
            Assert.Equal("onez", t.Keyboard.Input);
            t.Point(t._field = t.Field("b", "two"));
            t.Type("y");
            Assert.Equal("onez", first.text);
        }, "shown=True; line=twoy; field=twoy; in z, change onez, in y, change twoy"),
        new Case("caps lock and shift change what the keys type, and press again to go back", t =>
        {
            t.Point(t._field = t.Field("a", ""));
            t.Press("Caps");
            t.Press("q");
            t.Press("Shift");
            Assert.Equal("<", t.Label(","));
            t.Press(",");
            t.Press("Shift");
            t.Press("Caps");
            t.Press("q");
            t.Press(",");
        }, "shown=True; line=Q<q,; field=Q<q,; in Q, change Q, in <, change Q<, in q, change Q<q, in ,, change Q<q,"),
        new Case("a change that is not text empties the field", t =>
        {
            t.Point(t._field = t.Field("a", "abc"));
            MessageDispatcher.Post(null, "KeyboardChange", 5);
        }, "shown=True; line=abc; field=; change ?"),
        new Case("a password field's keys post nothing of its text and the line shows the mask", t =>
        {
            t.Point(t._field = t.Field("p", "se", password: true));
            Assert.Equal("**", t.Keyboard.Input);
            t.Type("cr");
            t.Press("Backspace");
            t.Type("et");
        }, "shown=True; line=*****; field=secet; in Backspace"),
        new Case("with no keyboard host a key posts its input and stops", t =>
        {
            t.Point(t._field = t.Field("a", "abc"));
            _ = t.Board;
            DranxVR.Engine.Object.DestroyImmediate(t.Host);
            t.Press("k");
        }, "shown=True; line=abc; field=abc; in k"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_keyboard_and_its_host(Case c)
    {
        c.Act(this);
        Assert.Equal(c.Expected, Outcome(_field));
    }

    [Fact]
    public void Upper_case_at_start_shows_capitals_and_the_first_caps_lock_turns_them_lower()
    {
        Keyboard.isUppercase = true;
        Show();
        Assert.Equal("Q", Label("q"));
        Press("Caps");
        Assert.Equal("q", Label("q"));
    }

    [Fact]
    public void The_keys_carry_the_gaze_tag_and_after_the_laser_setup_colliders_sized_to_their_rectangles()
    {
        Show();
        var keys = Board.GetComponentsInChildren<Key>();
        Assert.True(keys.Length > 40);
        Assert.Equal(20, Keyboard.maxInputLength);
        Assert.Contains(keys, k => k is Shift);
        Assert.All(keys, k => Assert.True(k.gameObject.CompareTag("VRGazeInteractable")));
        var space = UiPointer.Find<BoxCollider>(Board.transform, "Key_Space")!;
        var rect = (RectTransform)space.transform;
        Assert.Equal(rect.rect.width, space.size.x, 2);
        Assert.Equal(rect.rect.height, space.size.y, 2);
    }
}

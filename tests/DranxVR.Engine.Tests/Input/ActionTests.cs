/*
 * Drives the controller actions with simulated keys, mouse buttons and directly set values, and
 * checks the started, performed and canceled events they raise. The constructor enables the asset
 * through a manager, Watch writes an action's events into _events as text, and each engine step
 * samples the input once. Input changes are therefore heard in the next step, while disabling the
 * asset cancels a held action at once.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Input;

public class ActionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly InputActionAsset _asset = XrControllerActions.CreateAsset();
    private readonly List<string> _events = new();

    public ActionTests()
    {
        var manager = new GameObject("Rig").AddComponent<ActionInputManager>();
        // Listed before EnableInput is called; the tests depend on enabled actions, since disabled
        // ones raise no events.
        manager.actionAssets.Add(_asset);
        manager.EnableInput();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The map and action must exist, or the lookup ends in a null reference. Values are read
    /// inside the callbacks, so each entry holds the value at the moment of its event.
    /// </summary>
    private InputAction Watch(string map, string action)
    {
        var a = _asset.FindActionMap(map)!.FindAction(action)!;
        a.started += c => _events.Add("started " + Format(c.ReadValueAsObject()));
        a.performed += c => _events.Add("performed " + Format(c.ReadValueAsObject()));
        a.canceled += c => _events.Add("canceled " + Format(c.ReadValueAsObject()));
        return a;
    }

    /// <summary>
    /// Three decimals shorten the diagonal 0.7071 to "0.707", and the invariant culture keeps the
    /// decimal point whatever the machine's settings.
    /// </summary>
    private static string Format(object value) => value switch
    {
        Vector2 v => "(" + v.x.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + "," + v.y.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ")",
        float f => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };

    /// <summary>
    /// In the first row W gives (0,1), W+D the diagonal scaled to length one, and D (1,0); a
    /// changed value performs again without a new start. Up with Down adds up to zero and starts
    /// nothing. Alpha3 gives 0.3, silent while unchanged, until the mouse button raises it to 1.
    /// Going from m1 to G keeps the value at 1, so the action neither ends nor restarts.
    /// </summary>
    [Theory]
    // map, action, per-frame held keys ("W+D"; "_" none; "m0" left mouse) → events per frame (";" between frames, "|" between events)
    [InlineData(XrControllerActions.LeftHandMap, "StickAxis", "W W+D D _ _", "started (0,1)|performed (0,1);performed (0.707,0.707);performed (1,0);canceled (0,0);")]
    [InlineData(XrControllerActions.RightHandMap, "StickAxis", "UpArrow+DownArrow LeftArrow _", ";started (-1,0)|performed (-1,0);canceled (0,0)")]
    [InlineData(XrControllerActions.RightHandMap, "Trigger", "Alpha3 Alpha3 Alpha3+m0 _", "started 0.3|performed 0.3;;performed 1;canceled 0")]
    [InlineData(XrControllerActions.RightHandMap, "A", "J J _", "started 1|performed 1;;canceled 0")]
    [InlineData(XrControllerActions.RightHandMap, "Grib", "m1 G _", "started 1|performed 1;;canceled 0")]
    [InlineData(XrControllerActions.LeftHandMap, "Menu", "M _", "started 1|performed 1;canceled 0")]
    public void ActionEventsFollowTheBindings(string map, string action, string frames, string expected)
    {
        var watched = Watch(map, action);
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            // Each token names the full set of held inputs. A key pressed again before the step
            // still counts as held, because the input is sampled in the step.
            _engine.Input.ReleaseAll();
            if (frame != "_")
            {
                foreach (var key in frame.Split('+'))
                {
                    // The lower-case "m" marks a mouse button, with '1' - '0' giving 1; the key
                    // "M" is upper case and is parsed as a key name.
                    if (key.StartsWith('m')) _engine.Input.PressMouse(key[1] - '0');
                    else _engine.Input.Press(Enum.Parse<KeyCode>(key));
                }
            }
            _engine.Step();
            // A quiet frame adds an empty entry, which keeps one field per frame and explains the
            // doubled or trailing semicolons.
            seen.Add(string.Join("|", _events));
            _events.Clear();
        }
        Assert.Equal(expected, string.Join(";", seen));
        // At rest the value is exactly zero.
        Assert.Equal(Vector2.zero, watched.ReadValue<Vector2>());
        Assert.Equal(0f, watched.ReadValue<float>());
    }

    private sealed class UpdateProbe : Behaviour
    {
        public InputAction? Action;
        public float SeenInUpdate = -1f;
        public int EventsBeforeUpdate = -1;
        public List<string>? Events;

        private void Update()
        {
            // Waits until the test has filled in both fields, then records a single Update: a
            // value of zero or more replaces the -1 and ends the recording.
            if (Action is null || Events is null || SeenInUpdate >= 0f) return;
            SeenInUpdate = Action.ReadValue<float>();
            EventsBeforeUpdate = Events.Count;
        }
    }

    [Fact]
    public void ActionEventsFireInTheInputPollBeforeUpdateAndSetValuesWin()
    {
        var trigger = Watch(XrControllerActions.RightHandMap, "Trigger");
        var probe = new GameObject("Probe").AddComponent<UpdateProbe>();
        _engine.Step();
        probe.Action = trigger;
        probe.Events = _events;
        _engine.Input.SetAction(XrControllerActions.RightHandMap, "Trigger", 0.05f);
        // Alone this would drive the trigger to 1; the probe must still read the set 0.05.
        _engine.Input.PressMouse(0);
        _engine.Step();
        Assert.Equal(0.05f, probe.SeenInUpdate);
        // Started and performed have both been raised by the time Update runs.
        Assert.Equal(2, probe.EventsBeforeUpdate);
        _engine.Input.ClearAction(XrControllerActions.RightHandMap, "Trigger");
        _engine.Step();
        // The mouse button is still held, so its 1 shows through once the set value is cleared;
        // that change performs again, which makes triggered true.
        Assert.Equal(1f, trigger.ReadValue<float>());
        Assert.True(trigger.triggered);
        _engine.Input.ReleaseMouse(0);
        _engine.Step();
        Assert.Equal(InputActionPhase.Waiting, trigger.phase);
    }

    [Fact]
    public void DisabledActionsAreQuietAndAThrowingHandlerDoesNotStopTheOthers()
    {
        using var log = new LogCapture();
        var a = Watch(XrControllerActions.RightHandMap, "B");
        // Added between Watch's handler and the late one, so the two lists show that handlers on
        // both sides of it run.
        a.started += _ => throw new InvalidOperationException("handler failed");
        var late = new List<string>();
        a.started += _ => late.Add("ran");
        _engine.Input.Press(KeyCode.K);
        _engine.Step();
        Assert.Equal(["ran"], late);
        Assert.Contains("started 1", _events);
        Assert.True(log.Mentions("handler failed"));
        _events.Clear();
        // Disabling a held action cancels it once; while disabled nothing is heard.
        _asset.Disable();
        Assert.Equal(["canceled 0"], _events);
        _engine.Input.Release(KeyCode.K);
        _engine.Step();
        // Released and pressed again, this would raise a new start if the action were enabled.
        _engine.Input.Press(KeyCode.K);
        _engine.Step();
        Assert.Equal(["canceled 0"], _events);
        Assert.Null(_asset.FindActionMap("no such map"));
        Assert.Null(_asset.FindActionMap(XrControllerActions.LeftHandMap)!.FindAction("no such action"));
        Assert.Same(a, _asset.FindAction(XrControllerActions.RightHandMap + "/B"));
    }
}

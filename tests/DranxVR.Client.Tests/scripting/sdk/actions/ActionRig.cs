using System.Collections;
using System.Globalization;
using System.Reflection;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>
/// A headless engine in virtual time with the global state (unless a test takes it away) and machines built around
/// one action under test: the action's state "Act" and one recording state per event it may fire, each reachable
/// from every other, so the events one message fires are heard in order, also after the first has left "Act".
/// "BACK" returns a recording state to "Act". Records the dispatcher keys a test watches.
/// </summary>
public abstract class ActionRig : IDisposable
{
    public const string OwnId = "me";
    public const string Act = "Act";
    public const string Back = "BACK";

    protected readonly HeadlessEngine Engine = new();
    protected readonly LogCapture Log = new();
    protected readonly List<string> Heard = new();
    private readonly List<Message> _posts = new();

    /// <summary>One message seen under a watched key.</summary>
    public sealed record Message(string Key, object? Sender, object? Data);

    /// <summary>With <paramref name="room"/> the global state is the one of the main scene built for that network mode.</summary>
    protected ActionRig(bool withState = true, NetworkState? room = null)
    {
        RoomSessionScene.ResetRoomState();
        mStaticThings.I = null!;
        if (room is { } mode)
        {
            Scene = new RoomSessionScene(Engine, mode);
            State = Scene.State;
        }
        else if (withState)
        {
            State = new GameObject("state").AddComponent<mStaticThings>();
        }
        if (withState) State.mAvatarID = OwnId;
    }

    protected mStaticThings State { get; } = null!;

    /// <summary>The main scene, when the rig was made with a network mode.</summary>
    protected RoomSessionScene Scene { get; } = null!;

    protected IReadOnlyList<Message> Posts => _posts;

    public virtual void Dispose()
    {
        Scene?.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }

    /// <summary>
    /// A machine on a new object whose "Act" state holds <paramref name="action"/>; started and with its deferred
    /// subscriptions in effect unless <paramref name="start"/> is false. <paramref name="snapshot"/> adds a text to what a
    /// recording state hears when it is entered.
    /// </summary>
    protected VisualStateMachine Machine(VsmAction action, string[] events, bool start = true, Func<string>? snapshot = null, GameObject? on = null) =>
        Machine([action], events, start, snapshot, on);

    protected VisualStateMachine Machine(VsmAction[] actions, string[] events, bool start = true, Func<string>? snapshot = null, GameObject? on = null)
    {
        var fsm = (on ?? new GameObject("machine")).AddComponent<VisualStateMachine>();
        var act = fsm.AddState(Act);
        foreach (var action in actions) act.With(action);
        var all = new List<VsmState> { act };
        foreach (var e in events)
        {
            var name = e;
            all.Add(fsm.AddState(name).With(new Recorder(() => Heard.Add(snapshot is null ? name : name + " " + snapshot()))).On(Back, Act));
        }
        foreach (var state in all)
            foreach (var e in events)
                state.On(e, e);
        fsm.startState = Act;
        if (start) Engine.Step(2);
        return fsm;
    }

    /// <summary>Records every later message under these keys.</summary>
    protected void Watch(params string[] keys)
    {
        foreach (var key in keys) MessageDispatcher.Add(key, m => _posts.Add(new Message(m.Key, m.Sender, m.Data)), immediate: true);
    }

    protected static void Post(string key, object? data, object? sender = null) => MessageDispatcher.Post(sender, key, data);

    /// <summary>Records every later message under any key of the vocabularies the actions post.</summary>
    protected void WatchAllKeys() =>
        Watch([.. Enum.GetNames<VrDispMessageType>(), .. Enum.GetNames<WsMessageType>(), .. Enum.GetNames<VoiceDispMessageType>(),
            .. Enum.GetNames<CommonVREventType>(), .. Enum.GetNames<HandModelType>()]);

    /// <summary>"key sender data" of each watched message, in order.</summary>
    protected string Shown(VsmAction action) =>
        string.Join(" | ", _posts.Select(p => p.Key + " " + (ReferenceEquals(p.Sender, action) ? "action" : Show(p.Sender)) + " " + Show(p.Data)));

    /// <summary>A value as a test reads it: records by the fields that are set (texts, true flags, non-zero numbers).</summary>
    protected static string Show(object? value) => value switch
    {
        null => "-",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        Enum or int or double or Vector2 or Vector3 or Quaternion => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        GameObject g => g.name,
        Component c => c.GetType().Name + ":" + c.name,
        IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => k + "=" + Show(d[k]))) + "}",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]",
        _ => value.GetType().Name + "{" + string.Join(", ", value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => (f.Name, Value: f.GetValue(value)))
            .Where(f => f.Value is not (null or false or 0 or 0f or 0d) && !(f.Value is Vector3 v && v == Vector3.zero) && !(f.Value is Quaternion { x: 0, y: 0, z: 0, w: 0 }))
            .Select(f => f.Name + "=" + Show(f.Value))) + "}",
    };

    /// <summary>An action of the test: runs a step on entering its state.</summary>
    protected sealed class Recorder(Action onEnter) : VsmAction
    {
        public override void OnEnter() => onEnter();
    }
}

using System.Collections;

namespace DranxVR.Engine;

/// <summary>
/// A step of a state. The machine calls <see cref="OnEnter"/> each time the state is entered,
/// <see cref="OnUpdate"/> once a frame until the action finishes or the state is left, and <see cref="OnExit"/>
/// when it is left. <see cref="Reset"/> puts the editor defaults back. Hooks that throw are logged against the
/// action and the machine goes on.
/// </summary>
public abstract class VsmAction
{
    /// <summary>The machine running this action.</summary>
    public VisualStateMachine? fsm { get; internal set; }

    public VsmState? state { get; internal set; }

    /// <summary>The machine's object.</summary>
    public GameObject? owner => fsm.IsAlive() ? fsm!.gameObject : null;

    public bool finished { get; internal set; }

    // Set once the action's variable fields are bound to its machine.
    internal bool variablesBound;

    public virtual void Reset()
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>Stops this action's per-frame hook; the state finishes once all its actions have.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        // The machine looks at its state's actions again only when one of them has finished.
        if (fsm is { } machine) machine.ActionFinished();
    }

    /// <summary>Fires an event on the own machine.</summary>
    public void SendEvent(string eventName) => fsm?.SendEvent(eventName);

    /// <summary>A routine run by the machine's component; it is stopped when this state is left.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => fsm?.StartStateRoutine(routine);

    public void LogError(string text) =>
        Debug.LogError((fsm.IsAlive() ? fsm!.name + " : " + fsm.machineName : "?") + " : " + (state?.name ?? "?") + " : " + GetType().Name + " : " + text, owner);
}

/// <summary>A named state: its actions in order and the events that leave it.</summary>
[Serializable]
public sealed class VsmState
{
    public VsmState()
    {
    }

    public VsmState(string name) => this.name = name;

    public string name = "";
    public List<VsmAction> actions = new();
    public List<VsmTransition> transitions = new();

    /// <summary>Adds a way out: on <paramref name="eventName"/> go to <paramref name="toState"/>.</summary>
    public VsmState On(string eventName, string toState)
    {
        transitions.Add(new VsmTransition { eventName = eventName, toState = toState });
        return this;
    }

    public VsmState With(VsmAction action)
    {
        actions.Add(action);
        return this;
    }
}

[Serializable]
public sealed class VsmTransition
{
    public string eventName = "";
    public string toState = "";
}

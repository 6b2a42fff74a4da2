using System.Collections;
using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// A visual state machine on an object: named states with actions, transitions on named events, and typed
/// variables. It enters <see cref="startState"/> at Start and runs the current state's actions once a frame.
/// Events:
/// <list type="bullet">
/// <item>an event sent while the machine runs its actions' hooks (from OnEnter, OnUpdate or OnExit) is taken after
/// that pass, in the order sent;</item>
/// <item>one sent from outside (a dispatcher handler, another component) is taken at once: the state is left and
/// the next entered before SendEvent returns, and later events go to the state the machine is in by then;</item>
/// <item>when every action of the state has finished, the machine sends itself <see cref="FinishedEvent"/>, which is
/// dropped if an earlier event has left that state by the time it is taken.</item>
/// </list>
/// Routines started by a state's actions stop when the state is left. An event the current state has no
/// transition for is dropped.
/// </summary>
public class VisualStateMachine : Behaviour
{
    public const string FinishedEvent = "FINISHED";

    // A chain of transitions longer than this in one go is taken for a loop and cut off.
    private const int MaxTransitionsAtOnce = 64;

    // Events to take, each with the state it is meant for: only FINISHED names one, the state that finished.
    private readonly Queue<(string Name, VsmState? For)> _deferred = new();
    // Whether _deferred holds anything, kept beside the other per-frame fields so a quiet pass does not touch the queue.
    private bool _anyDeferred;
    private readonly List<Coroutine> _stateRoutines = new();
    // The active state's actions as they were on entering, in an array the machine reuses: the per-frame pass
    // walks this instead of the state's list.
    private VsmAction[] _running = [];
    private int _runningCount;
    // The active state's action when it has exactly one, else null.
    private VsmAction? _only;
    private int _passDepth;
    private bool _finishedSent;
    // An action of the state may have finished since the last look: only then are they all checked.
    private bool _mayHaveFinished;
    private bool _started;

    public string machineName = "FSM";
    public List<VsmState> states = new();
    public string startState = "";
    public VsmVariables variables = new();

    public VsmState? activeState { get; private set; }

    public string activeStateName => activeState?.name ?? string.Empty;

    public VsmState AddState(string stateName)
    {
        var s = new VsmState(stateName);
        states.Add(s);
        return s;
    }

    public VsmState? FindState(string stateName) => states.Find(s => s.name == stateName);

    private void Start()
    {
        _started = true;
        foreach (var s in states)
        {
            foreach (var a in s.actions) Attach(a, s);
        }
        var first = FindState(startState) ?? (states.Count > 0 ? states[0] : null);
        if (first is not null) Enter(first);
        TakeDeferred();
    }

    private void Update()
    {
        if (activeState is not { } s) return;
        _passDepth++;
        // A state of one action (a machine per synced object) calls it here, without the walk and its second call.
        if (_only is { } only)
        {
            if (!only.finished)
            {
                try
                {
                    only.OnUpdate();
                }
                catch (Exception e)
                {
                    Report(only, e);
                }
            }
        }
        else
        {
            RunAll(s);
        }
        _passDepth--;
        if (_mayHaveFinished) CheckFinished();
        if (_anyDeferred) TakeDeferred();
    }

    // One protected region for the whole pass, resumed after a failing action: the pass runs every frame for
    // every machine, and a call per action to a guarded helper would cost more than most actions do.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunAll(VsmState s)
    {
        var count = _runningCount;
        var i = 0;
        while (i < count)
        {
            try
            {
                RunActions(s, i, count);
                i = count;
            }
            catch (Exception e)
            {
                Report(_running[_calling], e);
                i = _calling + 1;
            }
        }
    }

    // The action being called is written only before its call, so the walk's index stays in a register and the
    // handler outside the walk still knows which action threw.
    private int _calling;

    // Kept out of Update: inlined into its protected region, the walk kept its state on the stack and reloaded it
    // for every action, which cost a machine with one resting action more than the extra call does.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunActions(VsmState s, int start, int count)
    {
        var actions = _running;
        for (var i = start; i < count; i++)
        {
            var a = actions[i];
            if (a.finished) continue;
            if (!ReferenceEquals(activeState, s)) return;
            _calling = i;
            a.OnUpdate();
        }
    }

    private void OnDestroy()
    {
        if (activeState is { } s) Exit(s);
        activeState = null;
    }

    /// <summary>Fires an event on this machine: after the running pass when sent from an action's hook, else at once.</summary>
    public void SendEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        _deferred.Enqueue((eventName, null));
        _anyDeferred = true;
        if (_passDepth == 0 && _started) TakeDeferred();
    }

    private void TakeDeferred()
    {
        try
        {
            TakeDeferredEvents();
        }
        finally
        {
            _anyDeferred = _deferred.Count > 0;
        }
    }

    private void TakeDeferredEvents()
    {
        var taken = 0;
        while (_deferred.Count > 0 && _passDepth == 0)
        {
            if (++taken > MaxTransitionsAtOnce)
            {
                Debug.LogError(name + " : " + machineName + " : more than " + MaxTransitionsAtOnce + " transitions at once; the rest are dropped", this);
                _deferred.Clear();
                return;
            }
            var (e, meantFor) = _deferred.Dequeue();
            var from = activeState;
            // A state left before its FINISHED was taken does not pass it on to the next one.
            if (meantFor is not null && !ReferenceEquals(meantFor, from)) continue;
            var transition = from?.transitions.Find(t => t.eventName == e);
            if (transition is null) continue;
            var to = FindState(transition.toState);
            if (to is null)
            {
                Debug.LogError(name + " : " + machineName + " : no state " + transition.toState + " for event " + e, this);
                continue;
            }
            Exit(from!);
            Enter(to);
        }
    }

    private void Enter(VsmState s)
    {
        activeState = s;
        _finishedSent = false;
        // A state without actions, or whose actions finish on entering, is finished at once.
        _mayHaveFinished = true;
        var n = s.actions.Count;
        if (_running.Length < n) _running = new VsmAction[n];
        s.actions.CopyTo(_running);
        Array.Clear(_running, n, _running.Length - n);
        _runningCount = n;
        _only = n == 1 ? _running[0] : null;
        _passDepth++;
        try
        {
            foreach (var a in s.actions)
            {
                Attach(a, s);
                a.finished = false;
            }
            foreach (var a in s.actions)
            {
                if (!ReferenceEquals(activeState, s)) break;
                Guard(a, Hook.Enter);
            }
        }
        finally
        {
            _passDepth--;
        }
        CheckFinished();
    }

    private void Exit(VsmState s)
    {
        _passDepth++;
        try
        {
            foreach (var a in s.actions) Guard(a, Hook.Exit);
        }
        finally
        {
            _passDepth--;
        }
        foreach (var routine in _stateRoutines) StopCoroutine(routine);
        _stateRoutines.Clear();
    }

    private void Attach(VsmAction action, VsmState s)
    {
        action.fsm = this;
        action.state = s;
        if (action.variablesBound) return;
        action.variablesBound = true;
        VsmBinding.Bind(this, action);
    }

    internal void ActionFinished() => _mayHaveFinished = true;

    private void CheckFinished()
    {
        _mayHaveFinished = false;
        if (_finishedSent || activeState is not { } s) return;
        var actions = _running;
        for (var i = 0; i < _runningCount; i++)
            if (!actions[i].finished) return;
        _finishedSent = true;
        _deferred.Enqueue((FinishedEvent, s));
        _anyDeferred = true;
    }

    internal Coroutine? StartStateRoutine(IEnumerator routine)
    {
        var c = StartCoroutine(routine);
        if (c is not null) _stateRoutines.Add(c);
        return c;
    }

    private enum Hook
    {
        Enter,
        Exit,
    }

    // The hook by name rather than as a delegate, which would be made anew at each call.
    private void Guard(VsmAction action, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Enter:
                    action.OnEnter();
                    break;
                default:
                    action.OnExit();
                    break;
            }
        }
        catch (Exception e)
        {
            Report(action, e);
        }
    }

    private void Report(VsmAction action, Exception e)
    {
        action.LogError(e.GetType().Name + ": " + e.Message);
        Debug.LogException(e, this);
    }

    public VsmInt? GetVsmInt(string variableName) => variables.GetInt(variableName);

    /// <summary>Sets an int variable when there is one of that name; false when there is none.</summary>
    public bool SetInt(string variableName, int value)
    {
        if (variables.GetInt(variableName) is not { } v) return false;
        v.value = value;
        return true;
    }

    /// <summary>Sets an object variable when there is one of that name; false when there is none.</summary>
    public bool SetObject(string variableName, GameObject? value)
    {
        if (variables.GetObject(variableName) is not { } v) return false;
        v.value = value;
        return true;
    }
}

using System.Collections;

namespace DranxVR.Engine;

public partial class Behaviour
{
    internal readonly List<CoroutineRoutine> Routines = new();

    /// <summary>
    /// Starts a coroutine owned by this behaviour (not by the caller); its first step runs before this returns.
    /// It stops when this behaviour is destroyed or its object deactivated, not when it is disabled.
    /// On an inactive object it logs an error and returns null.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator? routine) => StartRoutine(routine, null);

    /// <summary>Starts the named method (an IEnumerator with no parameter or one) as a coroutine.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null)
    {
        var method = MessageCall.Matching(GetType(), methodName, value, out var passValue);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Debug.LogError("Coroutine '" + methodName + "' couldn't be started!");
            return null;
        }
        if (!CanStartCoroutine()) return null;
        var enumerator = MessageCall.InvokeGuarded(method, this, passValue ? [value] : null) as IEnumerator;
        return StartRoutine(enumerator, methodName);
    }

    private bool CanStartCoroutine()
    {
        if (IsDestroyed || Owner is null || Owner.IsDestroyed) return false;
        if (!Owner.activeInHierarchy)
        {
            Debug.LogError("Coroutine couldn't be started because the the game object '" + Owner.name + "' is inactive!");
            return false;
        }
        return true;
    }

    private Coroutine? StartRoutine(IEnumerator? routine, string? methodName)
    {
        if (routine is null) return null;
        if (!CanStartCoroutine())
        {
            (routine as IDisposable)?.Dispose();
            return null;
        }
        var r = new CoroutineRoutine(this, routine, methodName);
        Routines.Add(r);
        r.Step();
        return r.Handle;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Routine.Owner, this)) return;
        routine.Routine.Stop();
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        foreach (var r in Routines.ToArray())
        {
            if (ReferenceEquals(r.Root, routine)) r.Stop();
        }
    }

    /// <summary>Stops the coroutines this behaviour started by that method name.</summary>
    public void StopCoroutine(string methodName)
    {
        foreach (var r in Routines.ToArray())
        {
            if (r.MethodName == methodName) r.Stop();
        }
    }

    public void StopAllCoroutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
    }

    internal void OnHostDeactivated() => StopAllCoroutines();

    internal void OnHostDestroyed()
    {
        StopAllCoroutines();
        InvokeScheduler.CancelAll(this);
    }
}

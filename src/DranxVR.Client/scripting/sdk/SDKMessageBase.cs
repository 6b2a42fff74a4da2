namespace NuvariSDK;

/// <summary>
/// Base of the engine's message logics: it counts how often a logic was switched on and not yet off. A logic
/// subscribes its dispatcher keys only when the count steps from 0 to 1 and drops them only when it is back at 0,
/// so it listens once however many times it is switched on.
/// </summary>
public class SDKMessageBase
{
    /// <summary>Switched on and not yet off; never below 0.</summary>
    public int refcount;

    /// <summary>Counts one more switch-on; true exactly on the step from 0 to 1, when the logic must subscribe.</summary>
    public virtual bool AddEventListener()
    {
        refcount++;
        return refcount < 2;
    }

    /// <summary>Counts one switch-off; true when the count is (or already was) 0, when the logic must unsubscribe.</summary>
    public virtual bool RemoveEventListener()
    {
        refcount = Math.Max(refcount - 1, 0);
        return refcount == 0;
    }
}

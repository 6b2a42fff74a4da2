using DranxVR.Engine;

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

    /// <summary>A keyed logic's switch-on: its keys are subscribed on the step from 0 to 1; true whatever the count.</summary>
    internal static bool SwitchOn(bool first, SdkKey[] keys)
    {
        // At once, not at the next frame: a message posted right after the engine is made, or right after it is
        // disposed, must find the logics as the engine left them.
        if (first)
            foreach (var key in keys) MessageDispatcher.Add(key.Key, key.Handler, immediate: true);
        return true;
    }

    /// <summary>A keyed logic's switch-off: its keys are dropped when the count is back at 0; true whatever the count.</summary>
    internal static bool SwitchOff(bool last, SdkKey[] keys)
    {
        if (last)
            foreach (var key in keys) MessageDispatcher.Remove(key.Key, key.Handler, immediate: true);
        return true;
    }

    /// <summary>An API call's post: delay 0 delivers before the call returns, more after that many seconds of game time.</summary>
    internal static void Post(string key, object? data, float delay = 0f, object? sender = null) =>
        MessageDispatcher.Post(sender, key, data, delay);
}

/// <summary>One dispatcher key a logic listens to, with its handler.</summary>
internal readonly record struct SdkKey(string Key, DispatchHandler Handler);

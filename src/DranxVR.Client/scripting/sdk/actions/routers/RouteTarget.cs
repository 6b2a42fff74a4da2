using System.Runtime.CompilerServices;
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// How the routers reach another object's machine: the first machine of the object, looked up anew for every
/// message, and its variables by name and kind. A missing machine or variable skips that write with one warning
/// per router and name; a variable name left empty means the author routes nothing there.
/// </summary>
internal static class RouteTarget
{
    private static readonly ConditionalWeakTable<VsmAction, HashSet<string>> Warned = new();

    public static VisualStateMachine? Machine(VsmAction router, VsmObject messageObject)
    {
        var target = messageObject.value;
        var machine = target.IsAlive() ? target!.GetComponent<VisualStateMachine>() : null;
        if (machine.IsAlive()) return machine;
        WarnOnce(router, "", $"{(target.IsAlive() ? target!.name : "no object")} has no state machine to route to");
        return null;
    }

    public static T? Variable<T>(VsmAction router, VisualStateMachine target, VsmString variableName) where T : VsmVariable
    {
        var name = variableName.value;
        if (string.IsNullOrEmpty(name)) return null;
        if (target.variables.Find<T>(name) is { } variable) return variable;
        WarnOnce(router, name, $"the machine of {target.name} has no {typeof(T).Name} variable {name}");
        return null;
    }

    public static void SetString(VsmAction router, VisualStateMachine target, VsmString variableName, string? value)
    {
        if (Variable<VsmString>(router, target, variableName) is { } variable) variable.value = value;
    }

    public static void Send(VisualStateMachine target, VsmString eventName) => target.SendEvent(eventName.value ?? "");

    private static void WarnOnce(VsmAction router, string key, string text)
    {
        if (Warned.GetOrCreateValue(router).Add(key)) Debug.LogWarning(router.GetType().Name + ": " + text + "; that write is skipped");
    }
}

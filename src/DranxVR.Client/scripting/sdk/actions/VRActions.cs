using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// What the client's state-machine actions share: their category, the global state they read, the posts they make
/// and their registration with scene descriptions. The actions reach the rest of the client only through dispatcher
/// keys and <see cref="mStaticThings"/>. Main thread only.
/// </summary>
public static class VRActions
{
    /// <summary>The category the actions are listed under (one material action excepted).</summary>
    public const string Category = "VRActions";

    /// <summary>The global state, or null before it exists or once it is gone.</summary>
    internal static mStaticThings? State => mStaticThings.I.IsAlive() ? mStaticThings.I : null;

    /// <summary>Posts under the name of <paramref name="key"/>; the delay is 0 unless an action says otherwise.</summary>
    internal static void Post(object? sender, Enum key, object? data, float delay = 0f) =>
        MessageDispatcher.Post(sender, key.ToString(), data, delay);

    /// <summary>Sends a change record to the room: the four head fields, then the free texts a to e.</summary>
    internal static void PostChange(VsmAction sender, VsmString id, VsmString name, VsmString kind, VsmString changenum, VsmString[] texts)
    {
        var record = new WsChangeInfo
        {
            id = id.value, name = name.value, kind = kind.value, changenum = changenum.value,
            a = texts[0].value, b = texts[1].value, c = texts[2].value, d = texts[3].value, e = texts[4].value,
        };
        Post(sender, WsMessageType.SendChangeObj, record);
    }

    /// <summary>The data when it is a scene object, else none.</summary>
    internal static GameObject? SceneObject(object? data) => data as GameObject;

    /// <summary>Fires one of two events of <paramref name="action"/> by a Boolean message; other data fires nothing.</summary>
    internal static void FireByFlag(VsmAction action, DispatchMessage message, string whenTrue, string whenFalse)
    {
        if (message.Data is bool flag) action.SendEvent(flag ? whenTrue : whenFalse);
    }

    /// <summary>Lets scene descriptions name every action of the client by its class name; a second call does nothing.</summary>
    public static void Register()
    {
        foreach (var type in typeof(VRActions).Assembly.GetTypes())
        {
            if (type is { IsAbstract: false, IsPublic: true } && typeof(VsmAction).IsAssignableFrom(type))
                DescriptionTypes.RegisterType(type.Name, type);
        }
    }
}

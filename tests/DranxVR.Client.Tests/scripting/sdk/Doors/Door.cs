using DranxVR.Engine;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk.Doors;

/// <summary>Handlers of three classes whose names a substring test would mix up: Door, DoorBell and Window.</summary>
public static class Heard
{
    public static readonly List<string> Names = new();
}

public sealed class Door
{
    public void On(string value) => Heard.Names.Add("Door");

    public void OnAxis(Vector2 axis) => Heard.Names.Add("Door axis");

    /// <summary>A closure over a local: the compiler puts it in a class nested in this one.</summary>
    public void SubscribeClosure(NvEngine engine)
    {
        var name = "Door closure";
        engine.OnEventRoomConnected += _ => Heard.Names.Add(name);
    }
}

public sealed class DoorBell
{
    public void On(string value) => Heard.Names.Add("DoorBell");

    public void OnAxis(Vector2 axis) => Heard.Names.Add("DoorBell axis");
}

public sealed class Window
{
    public void On(string value) => Heard.Names.Add("Window");
}

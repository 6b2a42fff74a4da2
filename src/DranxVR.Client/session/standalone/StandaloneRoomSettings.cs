namespace DranxVR.Session;

/// <summary>
/// The "standaloneRoom" block of the app's settings file: whether a client in network mode Standalone enters the
/// in-process room by itself once it has started (<see cref="StandaloneRoomEntry"/>), and the id of the scene the
/// room is linked to (a built-in scene of the "scenes" block; empty for none).
/// </summary>
public sealed record StandaloneRoomSettings
{
    public bool EnterAtStart { get; init; } = true;

    public string SceneId { get; init; } = "";
}

namespace DranxVR.Session;

/// <summary>
/// The "standaloneRoom" block of the app's settings file: whether a client in network mode Standalone enters the
/// in-process room by itself once it has started (<see cref="StandaloneRoomEntry"/>).
/// </summary>
public sealed record StandaloneRoomSettings
{
    public bool EnterAtStart { get; init; } = true;
}

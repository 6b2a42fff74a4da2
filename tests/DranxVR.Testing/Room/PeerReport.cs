namespace DranxVR.Testing.Room;

/// <summary>One line of what the room peer process sees: its clock, whether its own avatar is announced, and each avatar driver.</summary>
public sealed record PeerReport(float t, bool ready, List<PeerAvatar> avatars);

/// <summary>An avatar driver as the peer sees it: its state and where its root, head and right hand stand; its name panel's frame count.</summary>
public sealed record PeerAvatar(string id, string state, float[]? root, float[]? head, float[]? hand, string? fps);

namespace DranxVR.Avatars;

/// <summary>
/// The "avatars" block of the app's settings file. Model files come from addresses that other participants' frames
/// name, so their size is capped: a download that grows past the cap stops as a failure.
/// </summary>
public sealed record AvatarSettings
{
    /// <summary>The largest avatar model file, in megabytes, that is downloaded or loaded.</summary>
    public int MaxModelFileMegabytes { get; init; } = 100;

    public long MaxModelFileBytes => (long)MaxModelFileMegabytes << 20;
}

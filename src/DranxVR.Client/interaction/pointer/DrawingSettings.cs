/// <summary>
/// The "drawing" block of the settings file: strokes are rebuilt from frames any participant sends, so the points of
/// one stroke and the strokes of one participant are capped.
/// </summary>
public sealed record DrawingSettings
{
    public int MaxPointsPerStroke { get; init; } = 20_000;

    public int MaxStrokesPerParticipant { get; init; } = 500;
}

/// <summary>The "ui" block of the settings file.</summary>
public sealed record UiSettings
{
    /// <summary>Put the gaze clicker on the head camera: looking at a keyboard key long enough clicks it.</summary>
    public bool GazeClick { get; init; }
}

namespace DranxVR.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "DranxVR";

    /// <summary>Open the default audio output too (the client runs silent when there is none).</summary>
    public bool Audio { get; init; }
    public bool Resizable { get; init; } = true;

    /// <summary>Ask for 4x multisampling; the window can take it only when it opens.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Font files or folders tried before the system's font folders.</summary>
    public IReadOnlyList<string> Fonts { get; init; } = [];
}

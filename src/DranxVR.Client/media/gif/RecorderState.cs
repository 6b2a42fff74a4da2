/// <summary>What the GIF recorder is doing.</summary>
public enum RecorderState
{
    Recording = 0,
    Paused = 1,
    PreProcessing = 2,
}

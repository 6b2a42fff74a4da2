namespace DranxVR.Engine.UI;

/// <summary>
/// Process-wide UI state: the enabled canvases (and, in the other part, raycasters and event systems) and the
/// frame hooks that keep canvas rectangles and layouts current. Cleared whenever a new engine host starts.
/// Main-thread only.
/// </summary>
internal static partial class UISystem
{
    internal static readonly List<Canvas> Canvases = [];
    private static bool _hooked;
    private static int _nextCanvasOrder;

    static UISystem()
    {
        EngineState.Resetting += Reset;
    }

    internal static int NextCanvasOrder() => ++_nextCanvasOrder;

    /// <summary>Canvas rectangles and layouts are brought up to date at frame start (before input is processed) and before drawing.</summary>
    internal static void EnsureHooks()
    {
        if (_hooked) return;
        _hooked = true;
        EngineHooks.Add(FramePhase.InputPoll, Canvas.ForceUpdateCanvases);
        AddEventHooks();
    }

    private static void Reset()
    {
        Canvases.Clear();
        _hooked = false;
        _nextCanvasOrder = 0;
        ResetEvents();
    }

    static partial void AddEventHooks();

    static partial void ResetEvents();
}

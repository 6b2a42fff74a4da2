/*
 * Adds GUI.BeginFrame to the render phase with the other hooks, and on reset empties both lists
 * along with the EventSystem and GUI state.
 */
namespace DranxVR.Engine.UI;

internal static partial class UISystem
{
    internal static readonly List<BaseRaycaster> Raycasters = [];
    internal static readonly List<EventSystem> EventSystems = [];

    static partial void AddEventHooks() => EngineHooks.Add(FramePhase.Render, GUI.BeginFrame);

    static partial void ResetEvents()
    {
        Raycasters.Clear();
        EventSystems.Clear();
        EventSystem.ResetCurrent();
        GUI.Reset();
    }
}

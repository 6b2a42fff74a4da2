/*
 * Answers raycast filtering from this group's own flag alone, whatever the point or camera.
 */
namespace DranxVR.Engine.UI;

public sealed partial class CanvasGroup : ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => _blocksRaycasts;
}

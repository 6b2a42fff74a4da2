namespace DranxVR.Engine.UI;

public enum CurvedCanvasInputMethod
{
    /// <summary>A controller's ray given through <see cref="CurvedCanvasInput"/>.</summary>
    CustomRay = 0,

    /// <summary>The mouse, through the ordinary pointer input.</summary>
    Mouse = 1,
}

/// <summary>
/// Marks a world-space canvas as curved by <see cref="angle"/> degrees. The canvas is drawn and hit flat; the
/// settings are kept so scenes and pointers that look for them find them.
/// </summary>
public class CurvedCanvasSettings : UIBehaviour
{
    public int angle;
    public CurvedCanvasInputMethod inputMethod = CurvedCanvasInputMethod.CustomRay;
}

/// <summary>
/// The controller ray and button of the curved canvases. A <see cref="RayInputModule"/> with
/// <see cref="RayInputModule.useCurvedCanvasInput"/> takes them each time it runs; a ray of zero direction means
/// no ray (the pointer is away).
/// </summary>
public static class CurvedCanvasInput
{
    public static Ray CustomControllerRay { get; set; }

    public static bool CustomControllerButtonState { get; set; }

    internal static Ray? ActiveRay => CustomControllerRay.direction.sqrMagnitude > 0f ? CustomControllerRay : null;

    internal static void Reset()
    {
        CustomControllerRay = default;
        CustomControllerButtonState = false;
    }
}

/// <summary>
/// The raycaster of a curved canvas. The canvas is hit flat, as a graphic raycaster hits it; its enabled flag
/// decides whether pointers reach the canvas at all.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class CurvedCanvasRaycaster : GraphicRaycaster
{
}

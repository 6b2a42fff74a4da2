using DranxVR.Engine.UI;

namespace DranxVR.KodFileSystem;

/// <summary>
/// A button's click collider is the graphic the pointer hits: its target graphic's raycast flag. With it off
/// the pointer passes through and the button ignores clicks, while it still looks as its sprite says.
/// </summary>
public static class KodClickCollider
{
    public static bool IsOn(Button button) => button.targetGraphic is { raycastTarget: true };

    public static void Set(Button button, bool on)
    {
        if (button.targetGraphic is { } graphic)
            graphic.raycastTarget = on;
    }
}

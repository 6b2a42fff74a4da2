using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.App;

/// <summary>
/// Walking on the desktop: the no-headset rig's character controller, moved by an on-screen stick and jump button
/// that the keys simulate (W A S D or the arrows, Space); on the desktop the pad is invisible and lets clicks
/// through.
/// </summary>
public static class DesktopControls
{
    public const float WalkSpeed = 3f;

    public static void Build(Transform rigRoot)
    {
        var canvas = new GameObject("ScreenGamepad", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var stick = Joystick.Build(canvas.transform, "MoveJoystick");
        ((RectTransform)stick.transform).anchoredPosition = new Vector2(-450f, -200f);
        foreach (var axis in new[] { stick.axisX, stick.axisY })
        {
            axis.speed = WalkSpeed;
            axis.directTransform = rigRoot;
        }
        var jump = JoystickButton.Build(canvas.transform, "JumpButton");
        ((RectTransform)jump.transform).anchoredPosition = new Vector2(450f, -200f);
        jump.axis.directTransform = rigRoot;
    }
}

using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>A placeholder the scenes may carry: a jump button and two on-screen sticks, which it leaves alone.</summary>
public class CloudRenderEvent : Behaviour
{
    public GameObject? JumpBtn;
    public GameObject? MoveJs;
    public GameObject? RotateJs;
    public JoystickButton? JumpBtnCom;
    public Joystick? MoveJsCom;
    public Joystick? RotateJsCom;

    private void Awake()
    {
    }

    public void ResetShow()
    {
    }

    public void OnJumpBtnDown()
    {
    }

    public void OnJumpBtnUp()
    {
    }

    public void OnMoveJsTouchStart()
    {
    }

    public void OnMoveJsTouchUp()
    {
    }

    public void OnRotateJsTouchStart()
    {
    }

    public void OnRotateJsTouchUp()
    {
    }
}

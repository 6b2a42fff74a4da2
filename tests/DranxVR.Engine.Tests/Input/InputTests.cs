/*
 * Checks the polled input state: key and button edges, typed text, wheel, pointer and axes. Each
 * test changes the simulated devices, steps the engine so that a frame samples them, and then
 * reads the static Input. Held keys last until they are released, whereas text, wheel and movement
 * count for one frame.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Input;

using Input = DranxVR.Engine.Input;

public class InputTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// For "0110" the press shows in the second frame, the hold in the second and third, and the
    /// release in the fourth. Before the first frame the key counts as up, so "1010" begins with a
    /// press.
    /// </summary>
    [Theory]
    // per-frame held states → (down, held, up) seen in each frame
    [InlineData("0110", "0100", "0110", "0001")]
    [InlineData("1010", "1010", "1010", "0101")]
    [InlineData("1111", "1000", "1111", "0000")]
    [InlineData("0000", "0000", "0000", "0000")]
    public void EdgesComeFromConsecutiveFrameStates(string states, string down, string held, string up)
    {
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i] == '1')
            {
                _engine.Input.Press(KeyCode.F8);
                _engine.Input.PressMouse(1);
            }
            else
            {
                _engine.Input.Release(KeyCode.F8);
                _engine.Input.ReleaseMouse(1);
            }
            _engine.Step();
            Assert.Equal(down[i] == '1', Input.GetKeyDown(KeyCode.F8));
            Assert.Equal(held[i] == '1', Input.GetKey(KeyCode.F8));
            Assert.Equal(up[i] == '1', Input.GetKeyUp(KeyCode.F8));
            Assert.Equal(down[i] == '1', Input.GetMouseButtonDown(1));
            Assert.Equal(held[i] == '1', Input.GetMouseButton(1));
            Assert.Equal(up[i] == '1', Input.GetMouseButtonUp(1));
        }
    }

    [Fact]
    public void TextWheelAndPointerLastOneFrame()
    {
        // Backspace and newline arrive as characters of the text, in the order typed.
        _engine.Input.Type("ab\b\n");
        _engine.Input.Scroll(2);
        _engine.Input.MousePosition = new Vector2(100, 50);
        _engine.Step();
        Assert.Equal("ab\b\n", Input.inputString);
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        // The axis gives a tenth of the wheel delta, so 2 becomes 0.2.
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector3(100, 50, 0), Input.mousePosition);

        _engine.Input.MousePosition = new Vector2(130, 40);
        _engine.Step();
        Assert.Equal("", Input.inputString);
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
        // Pointer axes also give a tenth: 100 to 130 is 30 pixels, so 3, and 50 to 40 is -10, so
        // -1.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 5);
    }

    [Fact]
    public void DigitalAxesAndAnyKey()
    {
        _engine.Input.Press(KeyCode.D, KeyCode.UpArrow);
        _engine.Step();
        // Keys move the axis to its full value in the first frame, with no ramp.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.True(Input.anyKeyDown);
        _engine.Step();
        Assert.True(Input.anyKey);
        // Both keys are still held but none is newly pressed.
        Assert.False(Input.anyKeyDown);
        _engine.Input.Press(KeyCode.A);
        _engine.Step();
        // D is still held from before, so A cancels it out to zero.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }
}

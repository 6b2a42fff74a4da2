namespace DranxVR.Engine;

/// <summary>
/// Raw input states, read once at the start of every frame. A source reports states only; the engine derives the
/// Down and Up edges from two consecutive frames. The window backend and the test fake implement it; a source may
/// also report touches (<see cref="ITouchSource"/>) and set input-action values directly (<see cref="IActionValueSource"/>).
/// </summary>
public interface IInputSource
{
    /// <summary>Whether the key is held now.</summary>
    bool IsKeyHeld(KeyCode key);

    /// <summary>Whether the mouse button (0 left, 1 right, 2 middle) is held now.</summary>
    bool IsMouseButtonHeld(int button);

    /// <summary>Pointer position in pixels, origin at the bottom-left of the screen.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel movement since the last call, in notches (y positive away from the user); the call clears it.</summary>
    Vector2 TakeScrollDelta();

    /// <summary>Characters typed since the last call ('\b' for Backspace, '\n' for Enter); the call clears them.</summary>
    string TakeTypedText();
}

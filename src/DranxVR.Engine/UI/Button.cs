using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> on a click (press and release on it) or a submit, while interactable.</summary>
public partial class Button : Selectable
{
    public class ButtonClickedEvent : EngineEvent
    {
    }

    private ButtonClickedEvent _onClick = new();

    public ButtonClickedEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }
}

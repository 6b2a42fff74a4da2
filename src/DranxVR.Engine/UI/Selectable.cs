/*
 * Works out the visual state of a pressable widget and paints it on a target graphic. The state is
 * never stored: currentSelectionState derives it from the interaction flags, the pointer flags and
 * the selection each time it is read. Property and canvas group changes repaint at once through
 * OnSetProperty, while pointer and selection changes go through
 * EvaluateAndTransitionToSelectionState, which passes on the fade duration. Both end in
 * DoStateTransition, which acts only while the component is active and enabled. Enabled widgets
 * are also kept in a static list.
 */
namespace DranxVR.Engine.UI;

/// <summary>The tints of a selectable's states, applied to its target graphic.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor { get; set; }
    public Color highlightedColor { get; set; }
    public Color pressedColor { get; set; }
    public Color selectedColor { get; set; }
    public Color disabledColor { get; set; }
    public float colorMultiplier { get; set; }
    public float fadeDuration { get; set; }

    /// <summary>
    /// Start from this rather than default(ColorBlock), whose colorMultiplier of 0 would multiply
    /// each tint by zero.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color32(255, 255, 255, 255),
        highlightedColor = new Color32(245, 245, 245, 255),
        pressedColor = new Color32(200, 200, 200, 255),
        selectedColor = new Color32(245, 245, 245, 255),
        disabledColor = new Color32(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor &&
        selectedColor == other.selectedColor && disabledColor == other.disabledColor && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Combines the same seven values that Equals compares; keep the two in step, or equal blocks
    /// could hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>The sprites a sprite-swap selectable shows in its states (none: the image's own sprite).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite { get; set; }
    public Sprite? pressedSprite { get; set; }
    public Sprite? selectedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }
}

/// <summary>
/// Base of the widgets a pointer presses. Its state (normal, highlighted, pressed, selected, disabled) follows
/// the pointer and the selection, and shows as a colour tint or a sprite swap on its target graphic, at once.
/// It is interactable when its own flag is set and no canvas group in force says otherwise.
/// </summary>
public partial class Selectable : UIBehaviour
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    /// <summary>
    /// Filled by OnEnable and emptied by OnDisable, so the order is that of enabling.
    /// </summary>
    private static readonly List<Selectable> Enabled = [];

    static Selectable()
    {
        // Drops the static list's entries when the engine state resets, so that widgets from
        // before the reset do not linger in it.
        EngineState.Resetting += Enabled.Clear;
    }

    private bool _interactable = true;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SpriteState _spriteState;
    private Graphic? _targetGraphic;
    /// <summary>
    /// Cached answer of CanvasGroup.AllowsInteraction, refreshed on enabling, on a group change and
    /// on a change of parent; IsInteractable reads it without asking the groups again.
    /// </summary>
    private bool _groupsAllowInteraction = true;

    /// <summary>The enabled selectables.</summary>
    public static Selectable[] allSelectablesArray => Enabled.Where(s => s.IsAlive()).ToArray();

    /// <summary>
    /// Builds the filtered array on each read, so keep the result instead of reading it in a loop.
    /// </summary>
    public static int allSelectableCount => allSelectablesArray.Length;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Runs after the flag is stored, so any state evaluated during the deselection already
            // comes out as Disabled.
            if (!value) DeselectIfSelected();
            OnSetProperty();
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            _transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            OnSetProperty();
        }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            OnSetProperty();
        }
    }

    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? image
    {
        get => _targetGraphic as Image;
        // Goes through the targetGraphic setter so that the new image is painted with the current
        // state.
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; set; }

    protected bool isPointerDown { get; set; }

    protected bool hasSelection { get; set; }

    /// <summary>
    /// The order of the tests is the priority. A widget that is held down, selected and hovered
    /// reads Pressed; on release it reads Selected, and it reads Highlighted only once the
    /// selection has gone elsewhere.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    protected override void Awake()
    {
        // Falls back to a graphic on the same object only when none has been assigned, so an
        // explicit target is kept.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        Enabled.Add(this);
        // The group answer and the selection must both be current before the state is computed
        // below, or the first paint would show a stale state.
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        // OnDisable cleared hasSelection, yet the event system may hold this object as selected,
        // so the flag is read back from there.
        RefreshSelection();
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        // Forgets the input flags, since a release or exit may not arrive while disabled;
        // otherwise the widget could come back looking pressed or hovered.
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        // DoStateTransition returns early for a component that is not active and enabled, so the
        // look is reset by a separate path.
        InstantClearState();
    }

    protected internal override void OnCanvasGroupChanged()
    {
        var allow = CanvasGroup.AllowsInteraction(transform);
        // Repaints only when the effective answer changes, as a group change above may leave it
        // the same.
        if (allow == _groupsAllowInteraction) return;
        _groupsAllowInteraction = allow;
        OnSetProperty();
    }

    /// <summary>
    /// A new parent can place the widget under different canvas groups, so the cached answer is
    /// checked again.
    /// </summary>
    protected override void OnTransformParentChanged() => OnCanvasGroupChanged();

    private void OnSetProperty() => DoStateTransition(currentSelectionState, true);

    protected virtual void InstantClearState()
    {
        switch (_transition)
        {
            case Transition.ColorTint:
                // White is the neutral tint, so the graphic returns to its own colour without a
                // fade.
                _targetGraphic?.CrossFadeColor(Color.white, 0f, true, true);
                break;
            case Transition.SpriteSwap:
                if (image is { } img) img.overrideSprite = null;
                break;
        }
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Property setters may run while the widget is disabled; the values are kept and OnEnable
        // paints them later.
        if (!isActiveAndEnabled) return;
        switch (_transition)
        {
            case Transition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                // With the default colours, a press fades to 200/255 grey times 1 over 0.1
                // seconds; an instant change passes a duration of 0.
                _targetGraphic?.CrossFadeColor(c * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap:
            {
                var s = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Selected => _spriteState.selectedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                // A null sprite, as in the Normal state, removes the override left by the previous
                // state.
                if (image is { } img) img.overrideSprite = s;
                break;
            }
        }
    }

    /// <summary>Re-evaluates the state after the pointer or the selection changed.</summary>
    protected void EvaluateAndTransitionToSelectionState() => DoStateTransition(currentSelectionState, false);

    partial void DeselectIfSelected();

    partial void RefreshSelection();
}

namespace DranxVR.Engine.UI;

/// <summary>Base of the UI components: the life-cycle methods are virtual so widgets and scripts can extend them.</summary>
public abstract class UIBehaviour : Behaviour
{
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>This object's rectangle changed size or extent.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>A canvas group on this object or above changed (alpha, interactable, blocksRaycasts).</summary>
    protected internal virtual void OnCanvasGroupChanged()
    {
    }

    public virtual bool IsActive() => isActiveAndEnabled;

    public RectTransform? rectTransform => transform as RectTransform;
}

/*
 * Left clicks and submits both end in InternalToggle, which ignores them while the toggle is
 * inactive or not interactable.
 */
namespace DranxVR.Engine.UI;

public partial class Toggle : IPointerClickHandler, ISubmitHandler
{
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}

/*
 * Routes left clicks and submits into Press, which drops them while the button is inactive or not
 * interactable.
 */
namespace DranxVR.Engine.UI;

public partial class Button : IPointerClickHandler, ISubmitHandler
{
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}

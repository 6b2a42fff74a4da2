using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Makes the 2D controls of a menu usable with the laser: every button, input field and toggle below it (inactive
/// ones included) gets a thin box collider sized to its rectangle, and every collider the laser marks. Runs at
/// its own start and again whenever a menu or the big screen asks; a second run adds nothing.
/// </summary>
public class VRUISelectorProxy : Behaviour
{
    private const float ColliderDepth = 0.02f;

    /// <summary>The controls are part of the system menu (the laser ends on them and drawing pauses).</summary>
    public bool IsSystemMenu = true;

    private void Start() => Init();

    public void Init()
    {
        foreach (var button in GetComponentsInChildren<Button>(includeInactive: true)) PrepareControl(button);
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true)) Mark(collider.gameObject);
        foreach (var field in GetComponentsInChildren<InputField>(includeInactive: true)) PrepareControl(field);
        foreach (var toggle in GetComponentsInChildren<Toggle>(includeInactive: true)) PrepareControl(toggle);
    }

    private void PrepareControl(Component control)
    {
        var target = control.gameObject;
        if (target.GetComponent<BoxCollider>() == null)
        {
            var box = target.AddComponent<BoxCollider>();
            if (control.transform is RectTransform rectTransform)
            {
                var rect = rectTransform.rect;
                box.size = new Vector3(rect.width, rect.height, ColliderDepth);
                // The rectangle's centre need not be the pivot.
                box.center = new Vector3(rect.center.x, rect.center.y, 0f);
            }
            if (IsSystemMenu) AddOnce<VRUIsystemMenuMark>(target);
        }
        AddOnce<VRUISelectorMark>(target);
    }

    private void Mark(GameObject target)
    {
        // A link label takes the laser through VRPointClick; a laser mark would click it a second time.
        if (target.GetComponent<TextPointClick>() != null) return;
        if (IsSystemMenu) AddOnce<VRUIsystemMenuMark>(target);
        AddOnce<VRUISelectorMark>(target);
    }

    private static void AddOnce<T>(GameObject target) where T : Component
    {
        if (target.GetComponent<T>() == null) target.AddComponent<T>();
    }
}

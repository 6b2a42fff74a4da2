using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Testing;

/// <summary>Finds widgets by name and uses them through the fake input source, as a user's mouse and keyboard would.</summary>
public static class UiPointer
{
    /// <summary>The component of the descendant of that name (inactive ones too), or null.</summary>
    public static T? Find<T>(Component root, string name) where T : Component =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.name == name)?.GetComponent<T>();

    /// <summary>Moves the mouse to the widget's centre and clicks the left button, one frame per step.</summary>
    public static void Click(this HeadlessEngine engine, Component target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        engine.Input.MousePosition = new Vector2(centre.x, centre.y);
        engine.Step();
        engine.Input.PressMouse(0);
        engine.Step();
        engine.Input.ReleaseMouse(0);
        engine.Step();
    }

    /// <summary>Clicks into the field and types the text.</summary>
    public static void TypeInto(this HeadlessEngine engine, InputField field, string text)
    {
        engine.Click(field);
        engine.Input.Type(text);
        engine.Step();
    }
}

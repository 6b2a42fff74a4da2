using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>The main panel manager.</summary>
public class GUIManager : Behaviour
{
    public static GUIManager? Instance;

    public List<Dropdown> languageDropdowns = new();

    private void Awake() => Instance = this;

    /// <summary>Shows the position on every language dropdown without raising their change events.</summary>
    public void SetLanguageDropdowns(int value)
    {
        foreach (var dropdown in languageDropdowns)
        {
            if (dropdown != null)
                dropdown.SetValueWithoutNotify(value);
        }
    }
}

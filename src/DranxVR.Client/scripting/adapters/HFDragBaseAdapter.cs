namespace ScriptAdapters;

/// <summary>Lets classes of the main patch assembly derive from <see cref="HFDragBase"/>, which <see cref="DragScriptBehavior"/> hosts.</summary>
public class HFDragBaseAdapter : ScriptBaseAdapter<HFDragBase>
{
}

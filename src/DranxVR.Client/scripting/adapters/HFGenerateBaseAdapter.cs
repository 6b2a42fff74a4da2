namespace ScriptAdapters;

/// <summary>Lets classes of the main patch assembly derive from <see cref="HFGenerateBase"/>, which <see cref="GeneralScriptBehaviour"/> hosts.</summary>
public class HFGenerateBaseAdapter : ScriptBaseAdapter<HFGenerateBase>
{
}

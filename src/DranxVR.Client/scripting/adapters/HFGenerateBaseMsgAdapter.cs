namespace ScriptAdapters;

/// <summary>Lets classes of the main patch assembly derive from <see cref="HFGenerateBaseMsg"/>, which <see cref="GeneralMsgBehaviour"/> hosts.</summary>
public class HFGenerateBaseMsgAdapter : ScriptBaseAdapter<HFGenerateBaseMsg>
{
}

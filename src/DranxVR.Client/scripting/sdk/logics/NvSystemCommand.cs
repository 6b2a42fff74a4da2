namespace NuvariSDK;

/// <summary>One of the engine's message logics. It raises no event and subscribes to no key: it only keeps its switch count.</summary>
public class NvSystemCommand : SDKMessageBase
{
}

namespace NuvariSDK;

/// <summary>
/// One of the engine's message logics (see tables/events.csv for the events it raises). Its dispatcher
/// subscriptions follow the switch count of <see cref="SDKMessageBase"/>.
/// </summary>
public class NvTeleport : SDKMessageBase
{
}

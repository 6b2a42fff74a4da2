using DranxVR.Scripting;

/// <summary>
/// Observes one media player of the engine: its state, position, events and data, each method doing nothing here.
/// The engine raises them on the main thread. The methods come from tables/RtcObservers.csv.
/// </summary>
[NoPatchSlots]
public partial class MediaPlayerSourceObserver
{
}

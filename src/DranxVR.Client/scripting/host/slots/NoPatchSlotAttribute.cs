namespace DranxVR.Scripting;

/// <summary>
/// The method (or every accessor of the property or event) gets no patch slot: it always runs its own body and
/// scripts cannot replace it. Use it where a slot would be wrong, or to settle two methods that would get one name.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Event, Inherited = false)]
public sealed class NoPatchSlotAttribute : Attribute
{
}

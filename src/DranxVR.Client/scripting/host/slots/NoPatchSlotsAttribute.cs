namespace DranxVR.Scripting;

/// <summary>No method of the class, nor of the classes nested in it, gets a patch slot.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class NoPatchSlotsAttribute : Attribute
{
}

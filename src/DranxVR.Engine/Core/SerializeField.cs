namespace DranxVR.Engine;

/// <summary>Marks a non-public field as part of a component's saved state (scene data and clones carry it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}

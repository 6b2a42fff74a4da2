namespace DranxVR.Foundation;

/// <summary>
/// The field holds a password, token or key, or a received text that may carry one: inspectors show it as "***".
/// On an auto-property mark the backing field with <c>[field: Secret]</c>. Scripts may mark their own fields too.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SecretAttribute : Attribute
{
}

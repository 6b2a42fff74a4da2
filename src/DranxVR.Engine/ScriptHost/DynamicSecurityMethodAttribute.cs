namespace System.Security;

/// <summary>
/// Known to the compiler and the runtime by its name: a method carrying it gets the metadata flag that stops the JIT
/// from inlining its callers or tail-calling it, so <see cref="Reflection.Assembly.GetCallingAssembly"/> inside it
/// sees the real caller. The engine's guarded operations carry it.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Constructor, AllowMultiple = false, Inherited = false)]
internal sealed class DynamicSecurityMethodAttribute : Attribute
{
}

using DranxVR.Scripting;

/// <summary>
/// Registers the patch-slot call shapes and their converters with the main domain, holder by holder, before the
/// adapters. The slot table's generator supplies <see cref="RegisterSlotShapes"/>; until it does, there is nothing
/// to register.
/// </summary>
public static partial class ILGenericDelegate
{
    public static void Reg(ScriptDomain domain)
    {
        ArgumentNullException.ThrowIfNull(domain);
        RegisterSlotShapes(domain);
    }

    static partial void RegisterSlotShapes(ScriptDomain domain);
}

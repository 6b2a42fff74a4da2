using DranxVR.Scripting;

/// <summary>
/// Registers the patch-slot call shapes and their converters with the main domain, holder by holder, before the
/// adapters. The slot table's generator supplies <see cref="RegisterSlotShapes"/>, which calls the registration of
/// <c>ILGenericDelegate0</c>, <c>ILGenericDelegate100</c>, … in that order.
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

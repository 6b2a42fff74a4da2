using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Slots;

internal static class SlotDiagnostics
{
    private const string Category = "DranxVR.PatchSlots";

    public static readonly DiagnosticDescriptor Collision = new(
        "DRX010", "Two methods get one patch slot",
        "The methods {0} and {1} both get the patch slot {2}, and the holder can keep only one; mark one of them [NoPatchSlot]",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}

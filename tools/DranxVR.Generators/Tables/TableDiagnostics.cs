using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Tables;

/// <summary>What a table file can get wrong; each is a build error at the row's line.</summary>
internal static class TableDiagnostics
{
    private const string Category = "DranxVR.Tables";

    public static readonly DiagnosticDescriptor BadRow = new(
        "DRX001", "Bad table row", "Line {0}: {1}", Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor UnknownTable = new(
        "DRX002", "Unknown table kind", "Table file {0} has the kind \"{1}\", which no generator makes code from", Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BadHeader = new(
        "DRX003", "Bad table header", "Table file {0} must begin with the header \"{1}\"", Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}

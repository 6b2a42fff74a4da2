using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Tables;

/// <summary>Turns one kind of table into code. A row it cannot use is reported, and no code is emitted for the file.</summary>
internal interface ITableEmitter
{
    /// <summary>The value of the item's DranxVRTable metadata that selects this emitter.</summary>
    string Kind { get; }

    /// <summary>
    /// Whether the members emitted get patch slots as hand-written ones would; the slot table then reads the
    /// table through the same emitter, since a generator does not see another one's output.
    /// </summary>
    bool MembersHaveSlots { get; }

    /// <summary>The source text, or null when a diagnostic was reported.</summary>
    string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics);
}

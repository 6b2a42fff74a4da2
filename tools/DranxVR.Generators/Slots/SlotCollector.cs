using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace DranxVR.Generators.Slots;

/// <summary>The slots of the methods one type declaration declares (a partial class yields one list per part).</summary>
internal static class SlotCollector
{
    /// <param name="madeFromTable">The declaration is a table's generated code, whose members have slots (see <see cref="TableSlots"/>).</param>
    public static EquatableArray<SlotEntry> Collect(TypeDeclarationSyntax declaration, SemanticModel model, CancellationToken cancel, bool madeFromTable = false)
    {
        if ((!madeFromTable && IsGenerated(declaration.SyntaxTree, cancel)) || model.GetDeclaredSymbol(declaration, cancel) is not INamedTypeSymbol type || !SlotRules.TypeHasSlots(type))
            return EquatableArray<SlotEntry>.Empty;
        var entries = ImmutableArray.CreateBuilder<SlotEntry>();
        foreach (var member in type.GetMembers())
        {
            cancel.ThrowIfCancellationRequested();
            if (member is not IMethodSymbol listed)
                continue;
            // A partial method is listed by its declaration; the body is in its implementation, which may be in another part.
            var method = listed.PartialImplementationPart ?? listed;
            if (!DeclaredIn(method, declaration) || !SlotRules.MethodHasSlot(method, model.Compilation))
                continue;
            entries.Add(Entry(method));
        }
        return new EquatableArray<SlotEntry>(entries.ToImmutable());
    }

    public static SlotEntry Entry(IMethodSymbol method)
    {
        var types = method.Parameters.Select(p => p.Type).ToList();
        var shape = new SlotShape(
            new EquatableArray<string>(types.Select(TypeSyntax).ToImmutableArray()),
            method.ReturnsVoid ? null : TypeSyntax(method.ReturnType),
            types.All(SlotRules.IsPublic) && (method.ReturnsVoid || SlotRules.IsPublic(method.ReturnType)));
        return new SlotEntry(FieldName(method), method.ToDisplayString(), shape, SourceSpot.Of(method));
    }

    public static string FieldName(IMethodSymbol method)
    {
        var path = new List<string>();
        for (var t = method.ContainingType; t != null; t = t.ContainingType)
            path.Insert(0, t.Name);
        var ns = method.ContainingType.ContainingNamespace;
        if (!ns.IsGlobalNamespace)
            path.InsertRange(0, ns.ToDisplayString().Split('.'));
        return SlotNames.Compose(path, method.MetadataName, method.Parameters.Select(p => SimpleName(p.Type)), method.ReturnsVoid ? "Void" : SimpleName(method.ReturnType));
    }

    /// <summary>The runtime's simple name: no namespace, no type arguments, arrays as their element's name and "_arr_".</summary>
    public static string SimpleName(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => SimpleName(array.ElementType) + SlotNames.ArraySuffix,
        IDynamicTypeSymbol => "Object",
        INamedTypeSymbol { IsTupleType: true } tuple => SlotNames.WithoutArity((tuple.TupleUnderlyingType ?? tuple).MetadataName),
        _ => SlotNames.WithoutArity(type.MetadataName),
    };

    /// <summary>
    /// Fully qualified C# syntax for the type, the same for every spelling of it (tuple element names and nullable
    /// annotations dropped), so it serves as the shape's key too.
    /// </summary>
    public static string TypeSyntax(ITypeSymbol type)
    {
        var text = new StringBuilder();
        AppendType(text, type);
        return text.ToString();
    }

    private static void AppendType(StringBuilder text, ITypeSymbol type)
    {
        switch (type)
        {
            case IArrayTypeSymbol array:
            {
                // C# writes the outermost rank first: int[][,] is a one-rank array of two-rank arrays.
                var ranks = new StringBuilder();
                ITypeSymbol element = array;
                while (element is IArrayTypeSymbol a)
                {
                    ranks.Append('[').Append(',', a.Rank - 1).Append(']');
                    element = a.ElementType;
                }
                AppendType(text, element);
                text.Append(ranks);
                return;
            }
            case IDynamicTypeSymbol:
                text.Append("object");
                return;
            case INamedTypeSymbol named:
            {
                if (named.IsTupleType && named.TupleUnderlyingType != null)
                    named = named.TupleUnderlyingType;
                if (named.ContainingType != null)
                {
                    AppendType(text, named.ContainingType);
                    text.Append('.');
                }
                else
                {
                    text.Append("global::");
                    if (!named.ContainingNamespace.IsGlobalNamespace)
                        text.Append(named.ContainingNamespace.ToDisplayString()).Append('.');
                }
                text.Append(named.Name);
                if (named.TypeArguments.Length > 0)
                {
                    text.Append('<');
                    for (var i = 0; i < named.TypeArguments.Length; i++)
                    {
                        if (i > 0)
                            text.Append(", ");
                        AppendType(text, named.TypeArguments[i]);
                    }
                    text.Append('>');
                }
                return;
            }
            default:
                text.Append(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat));
                return;
        }
    }

    private static bool DeclaredIn(IMethodSymbol method, TypeDeclarationSyntax declaration)
    {
        var references = method.DeclaringSyntaxReferences;
        if (references.IsEmpty && method.AssociatedSymbol != null)
            references = method.AssociatedSymbol.DeclaringSyntaxReferences;
        return references.Any(r => r.SyntaxTree == declaration.SyntaxTree && declaration.Span.Contains(r.Span));
    }

    /// <summary>Code a tool wrote (the room messages among it): a generated file name or an auto-generated header.</summary>
    public static bool IsGenerated(SyntaxTree tree, CancellationToken cancel)
    {
        var path = tree.FilePath;
        if (path.EndsWith(".g.cs") || path.EndsWith(".g.i.cs") || path.EndsWith(".generated.cs") || path.EndsWith(".designer.cs"))
            return true;
        foreach (var trivia in tree.GetRoot(cancel).GetLeadingTrivia())
        {
            if (trivia.ToString().IndexOf("<auto-generated", System.StringComparison.OrdinalIgnoreCase) >= 0)
                return true;
        }
        return false;
    }
}

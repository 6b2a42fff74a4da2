using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace DranxVR.Generators.Tables;

/// <summary>
/// Resolves C# type names written in a table against the compilation, with the global usings and the table's own
/// "using" directives in scope, and nothing of any source file's.
/// </summary>
internal sealed class TypeNames
{
    private readonly SemanticModel _model;
    private readonly int _position;

    public TypeNames(Compilation compilation, IEnumerable<string> usings)
    {
        var text = new StringBuilder();
        foreach (var u in usings)
            text.Append("using ").Append(u).Append(";\n");
        const string scope = "internal static class __DranxVRTableScope { }\n";
        text.Append(scope);
        var options = compilation.SyntaxTrees.FirstOrDefault()?.Options as CSharpParseOptions ?? CSharpParseOptions.Default;
        var tree = CSharpSyntaxTree.ParseText(text.ToString(), options);
        Compilation = compilation.AddSyntaxTrees(tree);
        _model = Compilation.GetSemanticModel(tree);
        _position = text.Length - scope.Length + scope.IndexOf('{') + 1;
    }

    /// <summary>The compilation the names are bound in; compare symbols only with symbols from it.</summary>
    public Compilation Compilation { get; }

    /// <summary>The type, or null (with the reason) when the name does not name one.</summary>
    public ITypeSymbol? Resolve(string name, out string? error)
    {
        error = null;
        var syntax = SyntaxFactory.ParseTypeName(name);
        if (name.Trim() == "void")
        {
            error = "void is no parameter or result type";
            return null;
        }
        if (syntax.ContainsDiagnostics || syntax.ToString() != name.Trim())
        {
            error = "\"" + name + "\" is not a type name";
            return null;
        }
        var type = _model.GetSpeculativeTypeInfo(_position, syntax, SpeculativeBindingOption.BindAsTypeOrNamespace).Type;
        if (type == null || type.TypeKind == TypeKind.Error || ContainsError(type))
        {
            error = "the type \"" + name + "\" is not known";
            return null;
        }
        return type;
    }

    /// <summary>
    /// The reason when the text is no C# literal (a number, with or without its minus, a string, a character, true,
    /// false or null) that the type takes as a parameter default; null when it is one.
    /// </summary>
    public string? CheckDefault(string text, ITypeSymbol type)
    {
        var expression = SyntaxFactory.ParseExpression(text);
        var literal = expression is PrefixUnaryExpressionSyntax minus && minus.IsKind(SyntaxKind.UnaryMinusExpression)
            ? minus.Operand as LiteralExpressionSyntax
            : expression as LiteralExpressionSyntax;
        if (expression.ContainsDiagnostics || literal == null || expression.ToString() != text.Trim()
            || (literal != expression && !literal.IsKind(SyntaxKind.NumericLiteralExpression)))
            return "the default \"" + text + "\" is no C# literal";
        if (literal.IsKind(SyntaxKind.NullLiteralExpression))
        {
            return type.IsReferenceType || type.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T
                ? null
                : "the default null does not fit the type " + type.ToDisplayString();
        }
        var literalType = _model.GetSpeculativeTypeInfo(_position, expression, SpeculativeBindingOption.BindAsExpression).Type;
        return literalType != null && Compilation.ClassifyConversion(literalType, type).IsImplicit
            ? null
            : "the default " + text + " does not fit the type " + type.ToDisplayString();
    }

    /// <summary>A static method given as "Type.Method", or null with the reason.</summary>
    public IMethodSymbol? ResolveStaticMethod(string text, out string? error)
    {
        var dot = text.LastIndexOf('.');
        if (dot <= 0 || dot == text.Length - 1)
        {
            error = "\"" + text + "\" is not of the form Type.Method";
            return null;
        }
        var type = Resolve(text.Substring(0, dot), out error);
        if (type == null)
            return null;
        var name = text.Substring(dot + 1);
        var method = type.GetMembers(name).OfType<IMethodSymbol>().FirstOrDefault(m => m.IsStatic);
        if (method == null)
            error = "\"" + type.ToDisplayString() + "\" has no static method " + name;
        return method;
    }

    private static bool ContainsError(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => array.ElementType.TypeKind == TypeKind.Error || ContainsError(array.ElementType),
        INamedTypeSymbol named => named.TypeArguments.Any(t => t.TypeKind == TypeKind.Error || ContainsError(t)),
        _ => false,
    };

    public static string Full(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
}

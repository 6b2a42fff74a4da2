using System.Collections.Generic;
using System.Linq;
using System.Text;
using DranxVR.Generators.Tables;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace DranxVR.Generators.Rtc;

/// <summary>
/// The audio/video engine's observer classes. Columns: observer, method, parameters, result, base.
/// <list type="bullet">
/// <item>observer: the class (its hand-written part gives its comment and attributes; every method comes from here);</item>
/// <item>method and parameters ("type name" separated by ";", empty for none; a keyword name is written with "@");</item>
/// <item>result and base: the method's result type and the expression its base body returns, both empty for none.</item>
/// </list>
/// Each observer gets its methods as virtuals in row order, which is its slot order. The class named after the file
/// gets one static caller per method, taking the observer and the <c>ScriptHooks</c> of its class: the caller runs the script's
/// hiding method where there is one (the hook's place is the method's row among its observer's) and the virtual
/// otherwise. "using" lines are copied to the code.
/// </summary>
internal sealed class RtcObserverTableEmitter : ITableEmitter
{
    public const string Header = "observer,method,parameters,result,base";

    public string Kind => "rtc-observers";

    /// <summary>The engine's observers are the script interface of a platform; they have no slots.</summary>
    public bool MembersHaveSlots => false;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        if (string.Join(",", table.Header) != Header)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, Header));
            return null;
        }
        var names = new TypeNames(compilation, table.Usings);
        var observers = new List<Observer>();
        foreach (var row in table.Rows)
        {
            var error = Read(row, names, observers);
            if (error != null)
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error));
        }
        if (diagnostics.Count > 0)
            return null;

        var source = GeneratedCode.Start(table, null);
        foreach (var directive in table.Usings)
            source.Append("using ").Append(directive).Append(";\n");
        foreach (var observer in observers)
        {
            source.Append('\n');
            source.Append("partial class ").Append(observer.Name).Append('\n');
            source.Append("{\n");
            foreach (var method in observer.Methods)
                EmitVirtual(source, method);
            source.Append("}\n");
        }
        source.Append('\n');
        source.Append("/// <summary>Each observer method as the engine calls it: the script's hiding method where its class has one, else the virtual.</summary>\n");
        source.Append("internal static class ").Append(className).Append('\n');
        source.Append("{\n");
        foreach (var observer in observers)
        {
            for (var i = 0; i < observer.Methods.Count; i++)
                EmitCaller(source, observer, i);
        }
        source.Append("}\n");
        return source.ToString();
    }

    private static string? Read(TableRow row, TypeNames names, List<Observer> observers)
    {
        if (row.Cells.Count != 5)
            return "expected the 5 cells " + Header + ", found " + row.Cells.Count;
        var observerName = row.Cells[0];
        var name = row.Cells[1];
        if (!IsName(observerName))
            return "the observer \"" + observerName + "\" is not a C# name";
        if (!IsName(name))
            return "the method \"" + name + "\" is not a C# name";
        var parameters = new List<Parameter>();
        if (row.Cells[2].Length > 0)
        {
            foreach (var part in row.Cells[2].Split(';').Select(p => p.Trim()))
            {
                var space = part.LastIndexOf(' ');
                if (space <= 0)
                    return "the parameter \"" + part + "\" is not of the form \"type name\"";
                var parameterName = part.Substring(space + 1);
                if (!IsName(parameterName))
                    return "the parameter name \"" + parameterName + "\" is not a C# name";
                if (parameters.Any(p => p.Name == parameterName))
                    return "the parameter name \"" + parameterName + "\" stands twice";
                var type = names.Resolve(part.Substring(0, space).Trim(), out var error);
                if (type == null)
                    return error;
                parameters.Add(new Parameter(Display(type), parameterName));
            }
        }
        string? result = null;
        if (row.Cells[3].Length > 0)
        {
            var type = names.Resolve(row.Cells[3], out var error);
            if (type == null)
                return error;
            result = Display(type);
        }
        var returned = row.Cells[4].Length > 0 ? row.Cells[4] : null;
        if ((result == null) != (returned == null))
            return result == null ? "a method without a result returns nothing from its base" : "the base of a method with a result says what it returns";
        var observer = observers.FirstOrDefault(o => o.Name == observerName);
        if (observer == null)
        {
            observer = new Observer(observerName);
            observers.Add(observer);
        }
        var signature = name + "(" + string.Join(",", parameters.Select(p => p.Type)) + ")";
        if (observer.Methods.Any(m => m.Signature == signature))
            return "the observer " + observerName + " has the method " + signature + " already";
        observer.Methods.Add(new Method(name, parameters, result, returned, signature));
        return null;
    }

    private static void EmitVirtual(StringBuilder source, Method method)
    {
        source.Append('\n');
        source.Append("    public virtual ").Append(method.Result ?? "void").Append(' ').Append(method.Name).Append('(')
            .Append(string.Join(", ", method.Parameters.Select(p => p.Type + " " + p.Name))).Append(")\n");
        source.Append("    {\n");
        if (method.Returned != null)
            source.Append("        return ").Append(method.Returned).Append(";\n");
        source.Append("    }\n");
    }

    private static void EmitCaller(StringBuilder source, Observer observer, int hook)
    {
        var method = observer.Methods[hook];
        var self = "global::" + observer.Name;
        var types = new[] { self }.Concat(method.Parameters.Select(p => p.Type)).Concat(method.Result != null ? new[] { method.Result } : new string[0]);
        var arguments = string.Join(", ", method.Parameters.Select(p => p.Name));
        var returns = method.Result != null ? "return " : "";
        source.Append('\n');
        source.Append("    public static ").Append(method.Result ?? "void").Append(' ').Append(method.Name).Append('(').Append(self)
            .Append(" observer, global::ScriptAdapters.ScriptHooks hooks")
            .Append(string.Join("", method.Parameters.Select(p => ", " + p.Type + " " + p.Name))).Append(")\n");
        source.Append("    {\n");
        // The hooks were looked up for this observer's class and base, so the hook's delegate has this type for sure.
        source.Append("        if (hooks != null && hooks[").Append(hook).Append("] is { } hidden) ").Append(returns)
            .Append("global::System.Runtime.CompilerServices.Unsafe.As<global::System.").Append(method.Result != null ? "Func<" : "Action<")
            .Append(string.Join(", ", types)).Append(">>(hidden)(observer").Append(arguments.Length > 0 ? ", " + arguments : "").Append(");\n");
        source.Append("        ").Append(method.Result != null ? "return " : "else ").Append("observer.").Append(method.Name).Append('(').Append(arguments).Append(");\n");
        source.Append("    }\n");
    }

    private static string Display(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    // A C# name; a keyword may stand as one with "@" before it.
    private static bool IsName(string name)
    {
        var bare = name.StartsWith("@") ? name.Substring(1) : name;
        return SyntaxFacts.IsValidIdentifier(bare) && (name.StartsWith("@") ? SyntaxFacts.GetKeywordKind(bare) != SyntaxKind.None : SyntaxFacts.GetKeywordKind(bare) == SyntaxKind.None);
    }

    private sealed class Observer
    {
        public Observer(string name) => Name = name;

        public string Name { get; }

        public List<Method> Methods { get; } = new List<Method>();
    }

    private sealed class Method
    {
        public Method(string name, List<Parameter> parameters, string? result, string? returned, string signature)
        {
            Name = name;
            Parameters = parameters;
            Result = result;
            Returned = returned;
            Signature = signature;
        }

        public string Name { get; }

        public List<Parameter> Parameters { get; }

        public string? Result { get; }

        public string? Returned { get; }

        public string Signature { get; }
    }

    private sealed class Parameter
    {
        public Parameter(string type, string name)
        {
            Type = type;
            Name = name;
        }

        public string Type { get; }

        public string Name { get; }
    }
}

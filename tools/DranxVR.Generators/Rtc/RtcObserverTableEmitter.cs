/*
 * Turns a table of observer methods into C# source while the target project compiles. Emit checks
 * the header, lets Read turn each row into Observer, Method and Parameter objects, and writes code
 * only when the diagnostics list is empty. It then goes over those objects three times: for the
 * partial classes with their virtuals, for the static callers, and for the adapters of the
 * observers that have one. A method's index in its observer's list links these passes: it is the
 * hook number in the caller and a part of some record names, so row order matters. No state is
 * kept between two calls of Emit.
 */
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
/// otherwise. An observer's adapter, a partial class of ScriptAdapters derived from <c>ScriptBaseAdapter&lt;observer&gt;</c>,
/// gets its method-info records and its nested twin <c>Adapter</c>. "using" lines are copied to the code.
/// </summary>
internal sealed class RtcObserverTableEmitter : ITableEmitter
{
    /// <summary>
    /// Read takes the cells by their position in this list and expects exactly five, so a new or
    /// moved column needs a change there too.
    /// </summary>
    public const string Header = "observer,method,parameters,result,base";

    public string Kind => "rtc-observers";

    /// <summary>The engine's observers are the script interface of a platform; they have no slots.</summary>
    public bool MembersHaveSlots => false;

    public string? Emit(TableFile table, string className, Compilation compilation, List<Diagnostic> diagnostics)
    {
        // The comparison is exact in order, spelling and case. Reading stops here on a mismatch,
        // because the cells would otherwise be taken for the wrong columns.
        if (string.Join(",", table.Header) != Header)
        {
            diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadHeader, Location.None, table.Path, Header));
            return null;
        }
        var names = new TypeNames(compilation, table.Usings);
        var observers = new List<Observer>();
        // A bad row does not end the loop, so one build reports the errors of every row, at most
        // one per row.
        foreach (var row in table.Rows)
        {
            var error = Read(row, names, observers);
            if (error != null)
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, row.Location, row.Line, error));
        }
        // One rejected row holds back the whole output: leaving out just that row would move the
        // hook numbers of its observer's later methods down by one. The count takes in whatever
        // the list already held when Emit was called.
        if (diagnostics.Count > 0)
            return null;

        var source = GeneratedCode.Start(table, null);
        // C# wants using directives before any type declaration. The resolved types are written
        // fully qualified, so these lines matter for the base expressions, which are copied as
        // plain text.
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
            // The index is passed rather than the method, since the caller's code needs it as the
            // hook number. It starts again at 0 for each observer.
            for (var i = 0; i < observer.Methods.Count; i++)
                EmitCaller(source, observer, i);
        }
        source.Append("}\n");
        foreach (var observer in observers)
        {
            // An observer without an adapter still has its virtuals and callers; it is passed over
            // here without a diagnostic.
            var adapter = AdapterOf(observer.Name, compilation);
            if (adapter != null)
                EmitAdapter(source, adapter, observer);
        }
        return source.ToString();
    }

    private const string Info = "global::DranxVR.Scripting.CrossDomainMethodInfo";
    private const string FunctionInfo = "global::DranxVR.Scripting.CrossDomainFunctionInfo";

    /// <summary>The observer's adapter: a partial class of ScriptAdapters derived from <c>ScriptBaseAdapter&lt;observer&gt;</c>.</summary>
    private static string? AdapterOf(string observer, Compilation compilation)
    {
        // Only a top-level namespace of this name counts, and only the types directly in it, not
        // nested ones. Without the namespace the result is null, which Emit takes as no adapter.
        var ns = compilation.GlobalNamespace.GetNamespaceMembers().FirstOrDefault(n => n.Name == "ScriptAdapters");
        // The type argument is compared by its simple name alone. A type that comes from a
        // referenced assembly has no syntax here and so drops out; a class declared without
        // "partial" drops out too, because the generated part could not be joined to it.
        return ns?.GetTypeMembers().FirstOrDefault(t => t.BaseType is { Name: "ScriptBaseAdapter", TypeArguments.Length: 1 } b && b.TypeArguments[0].Name == observer
            && t.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax c
                && c.Modifiers.Any(m => m.IsKind(SyntaxKind.PartialKeyword))))?.Name;
    }

    // A record's field: the method's name, with its place in the table where the observer declares the name twice.
    private static string RecordName(Observer observer, int index) =>
        observer.Methods.Count(m => m.Name == observer.Methods[index].Name) > 1 ? observer.Methods[index].Name.TrimStart('@') + "_" + index : observer.Methods[index].Name.TrimStart('@');

    // A method with six parameters has a record class of its own, named after the method and its place from 0.
    private static string? SixName(Observer observer, int index) =>
        observer.Methods[index].Parameters.Count == 6 && observer.Methods[index].Result == null ? observer.Methods[index].Name + "_" + index + "Info" : null;

    /// <summary>
    /// The adapter's records (one per method: plain, with the result where the method has one, or a six-parameter
    /// record class), and its nested twin <c>Adapter</c>, whose overrides run the observer's body where the script
    /// has no method of its own and the script's method otherwise.
    /// </summary>
    private static void EmitAdapter(StringBuilder source, string adapter, Observer observer)
    {
        // The observers' partial classes are written outside any namespace block, and this code
        // goes inside ScriptAdapters; "global::" keeps a type of the same name in there from being
        // picked.
        var self = "global::" + observer.Name;
        source.Append('\n');
        source.Append("namespace ScriptAdapters\n");
        source.Append("{\n");
        source.Append("    partial class ").Append(adapter).Append('\n');
        source.Append("    {\n");
        source.Append("        public override global::System.Type AdapterInstanceType => typeof(Adapter);\n\n");
        source.Append("        /// <summary>A new twin bound to the script object and its domain; it calls no method.</summary>\n");
        source.Append("        public override object CreateNativeInstance(global::DranxVR.Scripting.ScriptDomain domain, object instance) => new Adapter(domain, instance);\n\n");
        source.Append("        /// <summary>The class's records, shared by every twin for the life of the process.</summary>\n");
        source.Append("        public static MethodInfos Records { get; } = new MethodInfos();\n\n");
        source.Append("        /// <summary>One method-info record per method, made from its name, parameter types and result.</summary>\n");
        source.Append("        public sealed class MethodInfos\n");
        source.Append("        {\n");
        for (var i = 0; i < observer.Methods.Count; i++)
        {
            var method = observer.Methods[i];
            var six = SixName(observer, i);
            // Each type brings its own leading comma, so the text fits directly behind the name or
            // the result type and vanishes when there are no parameters. For int and string it is
            // ", typeof(int), typeof(string)".
            var types = string.Concat(method.Parameters.Select(p => ", typeof(" + p.Type + ")"));
            var name = method.Name.TrimStart('@');
            source.Append("            public readonly ");
            // The six-parameter case comes first because its class passes name and types to its
            // base constructor itself and is created without arguments.
            if (six != null)
                source.Append(six).Append(' ').Append(RecordName(observer, i)).Append(" = new ").Append(six).Append("();\n");
            else if (method.Result != null)
                source.Append(FunctionInfo).Append(' ').Append(RecordName(observer, i)).Append(" = new ").Append(FunctionInfo).Append("(\"").Append(name).Append("\", typeof(").Append(method.Result).Append(')').Append(types).Append(");\n");
            else
                source.Append(Info).Append(' ').Append(RecordName(observer, i)).Append(" = new ").Append(Info).Append("(\"").Append(name).Append('"').Append(types).Append(");\n");
        }
        source.Append("        }\n");
        // The six-parameter classes follow once MethodInfos is closed, so they are nested in the
        // adapter beside it, where its fields can name them without a qualifier.
        for (var i = 0; i < observer.Methods.Count; i++)
        {
            var six = SixName(observer, i);
            if (six == null)
                continue;
            var method = observer.Methods[i];
            source.Append('\n');
            source.Append("        /// <summary>The record of ").Append(method.Name).Append(", whose six parameters it carries itself.</summary>\n");
            source.Append("        public sealed class ").Append(six).Append(" : ").Append(Info).Append('\n');
            source.Append("        {\n");
            // The array has to be static: the constructor hands it to its base constructor, where
            // instance fields cannot be used yet.
            source.Append("            private static readonly global::System.Type[] Types = { ").Append(string.Join(", ", method.Parameters.Select(p => "typeof(" + p.Type + ")"))).Append(" };\n\n");
            source.Append("            public ").Append(six).Append("() : base(\"").Append(method.Name).Append("\", Types)\n");
            source.Append("            {\n");
            source.Append("            }\n\n");
            source.Append("            public override global::System.Type[] Parameters => Types;\n\n");
            source.Append("            public override global::System.Type? ReturnType => null;\n\n");
            // The parameters are called a1 to a6 instead of by their names in the table, so none
            // can clash with "instance". The body packs them into one array and passes that to the
            // inherited Invoke.
            source.Append("            public void Invoke(object instance, ").Append(string.Join(", ", method.Parameters.Select((p, n) => p.Type + " a" + (n + 1)))).Append(") =>\n");
            source.Append("                Invoke(instance, new object?[] { ").Append(string.Join(", ", method.Parameters.Select((p, n) => "a" + (n + 1)))).Append(" });\n\n");
            source.Append("            /// <summary>Not for this record: it takes its six arguments.</summary>\n");
            source.Append("            public override object? Invoke(object instance) => throw new global::System.NotSupportedException(\"").Append(six).Append(" takes six arguments.\");\n");
            source.Append("        }\n");
        }
        source.Append('\n');
        source.Append("        /// <summary>\n");
        source.Append("        /// The native twin of one script object: each method runs the observer's body where the script has no method\n");
        source.Append("        /// of its own (or its record is busy) and the script's method otherwise. One made without an object fails\n");
        source.Append("        /// every call with a null reference.\n");
        source.Append("        /// </summary>\n");
        // Open leaves the twin's class body open; the overrides below go into it, and the first
        // closing brace after their loop ends it.
        AdapterTwinEmitter.Open(source, self);
        source.Append("            public override string ToString() => instance!.ToString() ?? instance.GetType().FullName!;\n");
        for (var i = 0; i < observer.Methods.Count; i++)
        {
            var method = observer.Methods[i];
            var args = string.Join(", ", method.Parameters.Select(p => p.Name));
            // Three call shapes: six arguments one by one for a record class of its own, a single
            // object array for other methods with parameters, and the instance alone when there
            // are none. For parameters a and b the second reads record.Invoke(instance!, new
            // object?[] { a, b }).
            var invoke = SixName(observer, i) != null ? "record.Invoke(instance!, " + args + ")"
                : "record.Invoke(instance!" + (args.Length > 0 ? ", new object?[] { " + args + " }" : "") + ")";
            source.Append('\n');
            source.Append("            public override ").Append(method.Result ?? "void").Append(' ').Append(method.Name).Append('(')
                .Append(string.Join(", ", method.Parameters.Select(p => p.Type + " " + p.Name))).Append(")\n");
            source.Append("            {\n");
            // Not "info": an observer method has a parameter of that name.
            source.Append("                var record = Records.").Append(RecordName(observer, i)).Append(";\n");
            // A void call cannot be an operand of "?:", so methods without a result need the
            // if/else form. The "base." in both forms is essential: a plain call would reach this
            // same override again and never end.
            if (method.Result == null)
            {
                source.Append("                if (record.ShouldInvokeBase(instance!)) base.").Append(method.Name).Append('(').Append(args).Append(");\n");
                source.Append("                else ").Append(invoke).Append(";\n");
            }
            else
            {
                // The record hands the result back as an object, so it is cast to the row's result
                // type.
                source.Append("                return record.ShouldInvokeBase(instance!) ? base.").Append(method.Name).Append('(').Append(args).Append(") : (").Append(method.Result).Append(')').Append(invoke).Append("!;\n");
            }
            source.Append("            }\n");
        }
        source.Append("        }\n");
        source.Append("    }\n");
        source.Append("}\n");
    }

    /// <summary>
    /// Returns null when the row was taken over, otherwise the message for the diagnostic. The
    /// method is added only after every check has passed.
    /// </summary>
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
                // The last space separates type from name, so a type may contain spaces itself:
                // "Dictionary<int, string> map" splits at index 23. Without a space the index is
                // -1, which also rejects the empty part left by a trailing ";".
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
        // Result and base must both be filled or both be empty. EmitVirtual relies on this: it
        // writes a return statement exactly when there is a base expression.
        if ((result == null) != (returned == null))
            return result == null ? "a method without a result returns nothing from its base" : "the base of a method with a result says what it returns";
        // Rows of one observer need not stand together. For rows A, B, A the methods of A get
        // places 0 and 1, and the classes are written in order of first appearance.
        var observer = observers.FirstOrDefault(o => o.Name == observerName);
        if (observer == null)
        {
            observer = new Observer(observerName);
            observers.Add(observer);
        }
        // Built from the resolved types, so two spellings of one type give the same text.
        // Parameter names and result are left out, since C# overloads cannot differ by those
        // alone.
        var signature = name + "(" + string.Join(",", parameters.Select(p => p.Type)) + ")";
        // Only an observer that already has methods can fail here, so a rejected row never leaves
        // a new, empty observer in the list.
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

    /// <summary>
    /// The hook argument is the method's index in the observer's list and goes into the generated
    /// code as a literal number.
    /// </summary>
    private static void EmitCaller(StringBuilder source, Observer observer, int hook)
    {
        var method = observer.Methods[hook];
        var self = "global::" + observer.Name;
        // The delegate's type arguments in order: observer, parameters, then the result if any. A
        // method taking int and returning bool gives Func<global::Observer, int, bool>, a void one
        // Action<global::Observer, int>. Unsafe.As does not check the type at run time, so a wrong
        // order here would not show up as a cast error. Action and Func end at 16 arguments, which
        // leaves 15 beside the observer.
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
        // With a result the hook's branch has already returned; without one, the "else" keeps the
        // virtual from running after the script's method.
        source.Append("        ").Append(method.Result != null ? "return " : "else ").Append("observer.").Append(method.Name).Append('(').Append(arguments).Append(");\n");
        source.Append("    }\n");
    }

    /// <summary>
    /// Gives keywords for the built-in types and "global::" names for others, so the text means the
    /// same type in every namespace the code is written to.
    /// </summary>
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

        /// <summary>
        /// In table order; the position of a method is its hook number, so sorting or removing
        /// entries would make the callers read the wrong hooks.
        /// </summary>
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

        /// <summary>
        /// Null for void. Null exactly when Returned is null, which Read makes sure of.
        /// </summary>
        public string? Result { get; }

        /// <summary>
        /// C# text copied unchanged into the virtual's return statement; it is first checked when
        /// the generated code is compiled.
        /// </summary>
        public string? Returned { get; }

        /// <summary>
        /// Serves only to find duplicates within one observer; it is not written to the generated
        /// code.
        /// </summary>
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

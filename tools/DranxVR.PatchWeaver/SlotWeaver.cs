using DranxVR.Generators.Slots;
using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace DranxVR.PatchWeaver;

/// <summary>What one run did: the slots woven (field and method), or the errors that stopped it.</summary>
public sealed class WeaveResult
{
    public List<WeaveError> Errors { get; } = new();

    public List<(string Field, string Method)> Slots { get; } = new();

    /// <summary>The assembly carried the mark already: nothing was written.</summary>
    public bool AlreadyWoven { get; set; }

    public bool Succeeded => Errors.Count == 0;
}

/// <summary>An error in MSBuild's form, at the method's first line when the symbols give one.</summary>
public sealed record WeaveError(string Code, string Message, string Origin)
{
    public override string ToString() => Origin + ": error " + Code + ": " + Message;
}

/// <summary>
/// Puts the patch-slot prologue at the start of every method the holder <c>ILGenericDelegateName</c> has a field
/// for: read the field once into a local; when it is set, call it with the instance (null for a static method) and
/// the arguments, and return what it returns. The holder decides which methods have slots; the weaver follows it and
/// fails when a field names no method or more than one. The assembly is marked, so a second run leaves it alone.
/// </summary>
public static class SlotWeaver
{
    /// <summary>The key of the assembly's <c>AssemblyMetadata</c> mark; its value is the number of slots.</summary>
    public const string MarkKey = "DranxVR.PatchSlots";

    private const int HiddenLine = 0xfeefee;

    /// <summary>Weaves the assembly and its portable symbol file (when there is one) in place.</summary>
    public static WeaveResult Weave(string assemblyPath, string? symbolsPath = null)
    {
        var result = new WeaveResult();
        symbolsPath ??= Path.ChangeExtension(assemblyPath, ".pdb");
        var withSymbols = File.Exists(symbolsPath);
        ModuleDefinition module;
        try
        {
            // Read whole into memory, so the files can be replaced while the module is open.
            var parameters = new ReaderParameters(ReadingMode.Immediate) { InMemory = true };
            if (withSymbols)
            {
                parameters.ReadSymbols = true;
                parameters.SymbolStream = new MemoryStream(File.ReadAllBytes(symbolsPath));
                parameters.SymbolReaderProvider = new PortablePdbReaderProvider();
            }
            module = ModuleDefinition.ReadModule(new MemoryStream(File.ReadAllBytes(assemblyPath)), parameters);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or SymbolsNotMatchingException or UnauthorizedAccessException)
        {
            result.Errors.Add(new WeaveError("DRX100", "Cannot read " + Path.GetFileName(assemblyPath) + " for weaving: " + e.Message, assemblyPath));
            return result;
        }

        using (module)
        {
            var holder = module.GetType(SlotNames.HolderClass);
            if (holder == null)
            {
                result.Errors.Add(new WeaveError("DRX103", "The assembly has no patch-slot holder " + SlotNames.HolderClass, assemblyPath));
                return result;
            }
            var methods = IndexMethods(module);
            var targets = new List<(MethodDefinition Method, FieldDefinition Field, MethodDefinition Invoke)>();
            foreach (var field in holder.Fields)
            {
                var target = Find(field, methods, assemblyPath, result.Errors);
                if (target != null)
                    targets.Add(target.Value);
            }
            if (!result.Succeeded)
                return result;
            foreach (var (method, field, _) in targets)
                result.Slots.Add((field.Name, method.FullName));
            if (IsMarked(module.Assembly))
            {
                result.AlreadyWoven = true;
                return result;
            }

            foreach (var (method, field, invoke) in targets)
                AddPrologue(method, field, invoke);
            Mark(module, targets.Count);

            Write(module, assemblyPath, withSymbols ? symbolsPath : null);
        }
        return result;
    }

    public static bool IsMarked(AssemblyDefinition assembly) => assembly.CustomAttributes.Any(a =>
        a.AttributeType.FullName == "System.Reflection.AssemblyMetadataAttribute" && a.ConstructorArguments.Count == 2 && (string)a.ConstructorArguments[0].Value == MarkKey);

    /// <summary>Every method with a body, by the slot name it would have.</summary>
    private static Dictionary<string, List<MethodDefinition>> IndexMethods(ModuleDefinition module)
    {
        var index = new Dictionary<string, List<MethodDefinition>>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes())
        {
            if (type.Name == SlotNames.HolderClass && !type.IsNested)
                continue;
            foreach (var method in type.Methods)
            {
                if (!method.HasBody)
                    continue;
                var name = MetadataNames.SlotName(method);
                if (!index.TryGetValue(name, out var list))
                    index.Add(name, list = new List<MethodDefinition>(1));
                list.Add(method);
            }
        }
        return index;
    }

    private static (MethodDefinition, FieldDefinition, MethodDefinition)? Find(FieldDefinition field, Dictionary<string, List<MethodDefinition>> methods, string assemblyPath, List<WeaveError> errors)
    {
        var invoke = (field.FieldType as TypeDefinition)?.Methods.FirstOrDefault(m => m.Name == "Invoke");
        if (!field.IsStatic || invoke == null || invoke.Parameters.Count == 0 || MetadataNames.Key(invoke.Parameters[0].ParameterType) != "System.Object")
        {
            errors.Add(new WeaveError("DRX103", "The patch slot " + field.Name + " is not a static field of a slot shape (a delegate of this assembly taking the instance first)", assemblyPath));
            return null;
        }
        methods.TryGetValue(field.Name, out var named);
        var matching = (named ?? new List<MethodDefinition>()).Where(m => MetadataNames.SameShape(m, invoke)).OrderBy(m => m.FullName, StringComparer.Ordinal).ToList();
        if (matching.Count == 0)
        {
            errors.Add(new WeaveError("DRX101", "The patch slot " + field.Name + " matches no method" +
                (named == null ? "" : "; the methods of that name have another signature: " + string.Join(", ", named.Select(m => m.FullName))), assemblyPath));
            return null;
        }
        if (matching.Count > 1)
        {
            errors.Add(new WeaveError("DRX102", "The patch slot " + field.Name + " matches more than one method: " + string.Join(" and ", matching.Select(m => m.FullName)), OriginOf(matching[1], assemblyPath)));
            return null;
        }
        var method = matching[0];
        var refusal = method.IsConstructor ? "a constructor"
            : method.HasGenericParameters || method.DeclaringType.HasGenericParameters ? "generic"
            : method.Parameters.Any(p => p.ParameterType.IsByReference) || method.ReturnType.IsByReference ? "a by-reference parameter or result"
            : !method.IsStatic && method.DeclaringType.IsValueType ? "an instance method of a struct"
            : null;
        if (refusal != null)
        {
            errors.Add(new WeaveError("DRX104", "The method " + method.FullName + " cannot take the patch slot " + field.Name + ": it is " + refusal, OriginOf(method, assemblyPath)));
            return null;
        }
        return (method, field, invoke);
    }

    private static void AddPrologue(MethodDefinition method, FieldDefinition field, MethodDefinition invoke)
    {
        var body = method.Body;
        body.SimplifyMacros();
        var il = body.GetILProcessor();
        var start = body.Instructions[0];
        var slot = new VariableDefinition(field.FieldType);
        body.Variables.Add(slot);
        body.InitLocals = true;

        var prologue = new List<Instruction>
        {
            il.Create(OpCodes.Ldsfld, field),
            il.Create(OpCodes.Stloc, slot),
            il.Create(OpCodes.Ldloc, slot),
            il.Create(OpCodes.Brfalse, start),
            il.Create(OpCodes.Ldloc, slot),
            method.IsStatic ? il.Create(OpCodes.Ldnull) : il.Create(OpCodes.Ldarg, body.ThisParameter),
        };
        prologue.AddRange(method.Parameters.Select(p => il.Create(OpCodes.Ldarg, p)));
        prologue.Add(il.Create(OpCodes.Callvirt, invoke));
        prologue.Add(il.Create(OpCodes.Ret));
        foreach (var instruction in prologue)
            il.InsertBefore(start, instruction);
        body.OptimizeMacros();

        // The prologue has no source line: a hidden point keeps the debugger from stepping into it, and the body's
        // own points still name their lines.
        var debug = method.DebugInformation;
        if (debug.HasSequencePoints)
        {
            debug.SequencePoints.Insert(0, new SequencePoint(prologue[0], debug.SequencePoints[0].Document)
            {
                StartLine = HiddenLine,
                EndLine = HiddenLine,
            });
        }
        if (debug.Scope != null)
            debug.Scope.Start = new InstructionOffset(prologue[0]);
    }

    private static void Mark(ModuleDefinition module, int count)
    {
        var corlib = module.TypeSystem.CoreLibrary;
        var attribute = new TypeReference("System.Reflection", "AssemblyMetadataAttribute", module, corlib);
        var constructor = new MethodReference(".ctor", module.TypeSystem.Void, attribute) { HasThis = true };
        constructor.Parameters.Add(new ParameterDefinition(module.TypeSystem.String));
        constructor.Parameters.Add(new ParameterDefinition(module.TypeSystem.String));
        var mark = new CustomAttribute(module.ImportReference(constructor));
        mark.ConstructorArguments.Add(new CustomAttributeArgument(module.TypeSystem.String, MarkKey));
        mark.ConstructorArguments.Add(new CustomAttributeArgument(module.TypeSystem.String, count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        module.Assembly.CustomAttributes.Add(mark);
    }

    // Both files are made in memory first; a failure while replacing them deletes the assembly, so that the next
    // build compiles it again instead of taking a half-written file as up to date.
    private static void Write(ModuleDefinition module, string assemblyPath, string? symbolsPath)
    {
        using var image = new MemoryStream();
        using var symbols = new MemoryStream();
        var writing = new WriterParameters { DeterministicMvid = true };
        if (symbolsPath != null)
        {
            writing.WriteSymbols = true;
            writing.SymbolStream = symbols;
            writing.SymbolWriterProvider = new PortablePdbWriterProvider();
        }
        module.Write(image, writing);
        try
        {
            File.WriteAllBytes(assemblyPath, image.ToArray());
            if (symbolsPath != null)
                File.WriteAllBytes(symbolsPath, symbols.ToArray());
        }
        catch
        {
            File.Delete(assemblyPath);
            throw;
        }
    }

    private static string OriginOf(MethodDefinition method, string assemblyPath)
    {
        var point = method.DebugInformation.HasSequencePoints ? method.DebugInformation.SequencePoints.FirstOrDefault(p => !p.IsHidden) : null;
        return point == null ? assemblyPath : point.Document.Url + "(" + point.StartLine + "," + point.StartColumn + ")";
    }
}

using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace DranxVR.Generators.Slots;

/// <summary>
/// Which methods of the client get a patch slot. The name tables stand for classes that other work adds: they apply
/// as soon as such a class appears, in whatever namespace. Everything else is decided by the method's form or by the
/// attributes <c>[NoPatchSlots]</c> (a class, with its nested classes) and <c>[NoPatchSlot]</c> (a method, property
/// or event).
/// </summary>
internal static class SlotRules
{
    public const string NoSlotsAttribute = "DranxVR.Scripting.NoPatchSlotsAttribute";
    public const string NoSlotAttribute = "DranxVR.Scripting.NoPatchSlotAttribute";

    /// <summary>Classes whose methods never have slots; their nested classes have none either.</summary>
    public static readonly HashSet<string> ClassesWithout = new()
    {
        // the main domain's script hosts and its script base class
        "GeneralScriptBehaviour", "GeneralMsgBehaviour", "DragScriptBehavior", "HFGenerateBase",
        // the scene-script host, its binding components and its script base class
        "DllManager", "GeneralDllBehavior", "GeneralDllBehaviorAdapter", "DragDllBehavior", "DllGenerateBase",
        // the own-frame sender, the avatar animation sampler and one headset's input controller
        "OvrAvatarWSSender", "AvatarAnimationCalulate", "OculusVREventController",
        // the VR keyboard: its host and its support classes
        "VRKeyboardMenuController", "KeyboardManager", "Key", "Alphabet", "Number", "Shift", "Symbol", "GazeRaycaster",
        // archive encryption, table parsing, reflection and file helpers, video links
        "BundleCryptController", "CsvTool", "ILReflectionTool", "FileUtility", "VideoLinkResolver",
        // the MQTT test clients
        "mqttTest", "mqtttest2",
        // cloud rendering, wherever its session class lives
        "CloudRenderManager",
        // the slot machinery itself
        "ILGenericDelegate",
    };

    /// <summary>Namespaces (with the namespaces inside them) whose classes have no slots.</summary>
    public static readonly string[] NamespacesWithout = { "ScriptAdapters", "Cloud_Render", "NvVR_Debug" };

    /// <summary>Classes that keep their slots inside a namespace without them.</summary>
    public static readonly HashSet<string> ClassesKept = new() { "CR_3DCatClient", "SplitMsg" };

    /// <summary>Single methods without slots in classes that otherwise have them.</summary>
    public static readonly Dictionary<string, HashSet<string>> MethodsWithout = new()
    {
        // the main domain's load path: a slot there could only ever act on a later load
        ["ILManager"] = new HashSet<string>
        {
            "LoadILAssembly", "LoadHotFixAssembly", "LoadHotFixAssemblyBytes", "LoadHotFixAssemblyBytesJit", "OnHotFixLoaded", "RegisterAdapter",
        },
    };

    /// <summary>Headset input classes whose overrides and input-action callbacks have no slots.</summary>
    public static readonly HashSet<string> InputControllers = new() { "PicoNeoVREventController", "PicoG2VREventController" };

    /// <summary>The parameter type of an input action's started, performed and canceled callbacks.</summary>
    public const string InputCallbackParameter = "CallbackContext";

    public static bool TypeHasSlots(INamedTypeSymbol type)
    {
        if (type.TypeKind != TypeKind.Class && type.TypeKind != TypeKind.Struct)
            return false;
        var outermost = type;
        for (var t = type; t != null; t = t.ContainingType)
        {
            // A file-local type's runtime name is mangled, so no slot name could follow it.
            if (t.IsGenericType || t.IsFileLocal || t.IsImplicitlyDeclared || Has(t, NoSlotsAttribute) || Has(t, "System.Runtime.CompilerServices.CompilerGeneratedAttribute"))
                return false;
            outermost = t;
        }
        if (ClassesWithout.Contains(outermost.Name))
            return false;
        var ns = outermost.ContainingNamespace.IsGlobalNamespace ? "" : outermost.ContainingNamespace.ToDisplayString();
        return !NamespacesWithout.Any(n => ns == n || ns.StartsWith(n + ".")) || ClassesKept.Contains(outermost.Name);
    }

    /// <summary>Whether a method of a class with slots has one, by its form, its attributes and the tables.</summary>
    public static bool MethodHasSlot(IMethodSymbol method, Compilation compilation)
    {
        switch (method.MethodKind)
        {
            case MethodKind.Ordinary:
            case MethodKind.PropertyGet:
            case MethodKind.PropertySet:
            case MethodKind.EventAdd:
            case MethodKind.EventRemove:
            case MethodKind.UserDefinedOperator:
            case MethodKind.Conversion:
            case MethodKind.ExplicitInterfaceImplementation:
            case MethodKind.Destructor:
                break;
            default:
                return false;
        }
        var declared = method.AssociatedSymbol ?? method;
        if (declared.IsImplicitlyDeclared || method.IsAbstract || method.IsExtern || method.IsPartialDefinition || method.IsGenericMethod || method.IsVararg)
            return false;
        // A struct's instance method would get a copy of the value, so what a slot changed would be lost.
        if (!method.IsStatic && method.ContainingType.IsValueType)
            return false;
        if (method.Parameters.Length > 4 || method.ReturnsByRef || method.ReturnsByRefReadonly)
            return false;
        if (method.Parameters.Any(p => p.RefKind != RefKind.None || !Carried(p.Type, compilation)))
            return false;
        if (!method.ReturnsVoid && !Carried(method.ReturnType, compilation))
            return false;
        if (Has(method, NoSlotAttribute) || (method.AssociatedSymbol != null && Has(method.AssociatedSymbol, NoSlotAttribute)))
            return false;
        var owner = method.ContainingType.Name;
        if (MethodsWithout.TryGetValue(owner, out var names) && names.Contains(method.Name))
            return false;
        if (InputControllers.Contains(owner) && (method.IsOverride || method.Parameters.Any(p => p.Type.Name == InputCallbackParameter)))
            return false;
        return true;
    }

    /// <summary>Whether a shape delegate can carry the type: no pointers, no stack-only types, nameable from the holder.</summary>
    private static bool Carried(ITypeSymbol type, Compilation compilation)
    {
        switch (type)
        {
            case IPointerTypeSymbol:
            case IFunctionPointerTypeSymbol:
            case ITypeParameterSymbol:
                return false;
            case IArrayTypeSymbol array:
                return Carried(array.ElementType, compilation);
            case IDynamicTypeSymbol:
                return true;
            case INamedTypeSymbol named:
                if (named.IsRefLikeType || named.IsFileLocal || named.TypeKind == TypeKind.Error)
                    return false;
                return compilation.IsSymbolAccessibleWithin(named, compilation.Assembly) && named.TypeArguments.All(a => Carried(a, compilation));
            default:
                return false;
        }
    }

    /// <summary>Whether code outside the client can name the type.</summary>
    public static bool IsPublic(ITypeSymbol type)
    {
        switch (type)
        {
            case IArrayTypeSymbol array:
                return IsPublic(array.ElementType);
            case INamedTypeSymbol named:
                for (var t = named; t != null; t = t.ContainingType)
                {
                    if (t.DeclaredAccessibility != Accessibility.Public)
                        return false;
                }
                return named.TypeArguments.All(IsPublic);
            default:
                return true;
        }
    }

    private static bool Has(ISymbol symbol, string attribute) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == attribute);
}

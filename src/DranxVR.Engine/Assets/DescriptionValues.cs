/*
 * Builds the object to store in a field from a JSON element, choosing the conversion by the
 * field's declared type and not by the JSON's shape. The public Convert starts a recursive one
 * that handles simple types itself and hands arrays, lists and nested objects to Array and Record,
 * which call back into it for each element or member. The text passed along as what is the path to
 * the value and opens the error messages. References are left to the caller's resolver, and the
 * member tables and registered class names come from DescriptionMembers and DescriptionTypes. A
 * misfit throws and abandons the whole value being built, while an unknown member only warns.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace DranxVR.Engine;

/// <summary>
/// Turns a description's JSON value into the value of a field of a known type: numbers, booleans, texts, enums
/// (by name or number), the engine's vectors, quaternions, colours, rects, bounds, layer masks and curves,
/// base64 text for byte arrays, arrays and lists, nested records of serialisable types (JSON objects; a
/// "$class" member picks a registered subclass), and references: {"ref": id} to an object or component of the
/// same description, {"asset": name} to an asset of the same archive. A value that does not fit is an
/// <see cref="ArchiveFormatException"/> for the one field; the caller logs it and goes on. Main-thread only.
/// </summary>
internal static class DescriptionValues
{
    /// <summary>
    /// The outermost value has depth 0, and each array element, record member or curve key list
    /// adds one, so depth 32 still converts and 33 throws. The limit matters because a stack
    /// overflow cannot be caught in .NET.
    /// </summary>
    private const int MaxDepth = 32;
    /// <summary>
    /// Record accepts types of this assembly without a SerializableAttribute.
    /// </summary>
    private static readonly Assembly EngineAssembly = typeof(Object).Assembly;

    /// <summary>What references resolve against: the same description's ids and the same archive's assets.</summary>
    internal interface IResolver
    {
        /// <summary>
        /// The result is stored as it comes, so an implementation must return null or something
        /// assignable to the given type; a mismatch would fail in the reflection setter with
        /// another exception than ArchiveFormatException.
        /// </summary>
        Object? Reference(string id, Type type);
        Object? Asset(string name, Type type);

        /// <summary>
        /// Takes problems that do not stop the conversion: an unknown member or a failed Reset.
        /// </summary>
        void Warn(string message);
    }

    public static object? Convert(JsonElement e, Type type, IResolver resolver, string what) => Convert(e, type, resolver, what, 0);

    private static object? Convert(JsonElement e, Type type, IResolver resolver, string what, int depth)
    {
        if (depth > MaxDepth) throw new ArchiveFormatException($"{what} nests deeper than {MaxDepth} levels.");
        // Null is settled before any type is looked at: an int becomes 0, while an int?, a string
        // or a reference becomes null.
        if (e.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;
        }
        // A boxed int? is simply a boxed int, so converting to the underlying type is enough.
        if (Nullable.GetUnderlyingType(type) is { } underlying) type = underlying;
        if (typeof(Object).IsAssignableFrom(type)) return Reference(e, type, resolver, what);
        if (type == typeof(string)) return JsonValues.String(e, what);
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ArchiveFormatException($"{what} must be true or false, not {JsonValues.Show(e)}."),
            };
        }
        if (type.IsEnum) return Enum(e, type, what);
        if (type.IsPrimitive || type == typeof(decimal)) return Number(e, type, what);
        if (type == typeof(Vector2)) return JsonValues.Vector2(e, what);
        if (type == typeof(Vector3)) return JsonValues.Vector3(e, what);
        if (type == typeof(Vector4)) return JsonValues.Vector4(e, what);
        if (type == typeof(Quaternion)) return JsonValues.Quaternion(e, what);
        if (type == typeof(Color)) return JsonValues.Color(e, what);
        if (type == typeof(Color32)) return (Color32)JsonValues.Color(e, what);
        if (type == typeof(LayerMask)) return (LayerMask)(int)Number(e, typeof(int), what);
        // Only the four-number array is taken here; a Rect written as a JSON object goes on to
        // Record and is set member by member.
        if (type == typeof(Rect) && e.ValueKind == JsonValueKind.Array)
        {
            var r = JsonValues.Floats(e, 4, what);
            return new Rect(r[0], r[1], r[2], r[3]);
        }
        if (type == typeof(Bounds))
        {
            var centre = Member(e, "center", what);
            var size = Member(e, "size", what);
            return new Bounds(JsonValues.Vector3(centre, what + ".center"), JsonValues.Vector3(size, what + ".size"));
        }
        if (type == typeof(AnimationCurve))
        {
            var keys = (Keyframe[])Convert(Member(e, "keys", what), typeof(Keyframe[]), resolver, what + ".keys", depth + 1)!;
            return new AnimationCurve(keys);
        }
        // Only text is read as base64. A JSON array falls through to the general array case, so
        // [1, 2, 255] works too, and 256 fails as no byte.
        if (type == typeof(byte[]) && e.ValueKind == JsonValueKind.String)
        {
            return e.TryGetBytesFromBase64(out var bytes) ? bytes : throw new ArchiveFormatException($"{what} is not base64 text.");
        }
        if (type.IsArray && type.GetArrayRank() == 1) return Array(e, type.GetElementType()!, resolver, what, depth);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The items are first built as a typed array, so list elements get the same checks and
            // error places as array elements.
            var items = Array(e, type.GetGenericArguments()[0], resolver, what, depth);
            var list = (IList)Activator.CreateInstance(type, items.Length)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        return Record(e, type, resolver, what, depth);
    }

    private static object? Reference(JsonElement e, Type type, IResolver resolver, string what)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // When both members are present, "ref" wins. A null from the resolver is passed on as
            // the value, not treated as an error.
            if (e.TryGetProperty("ref", out var id)) return resolver.Reference(JsonValues.String(id, what + ".ref"), type);
            if (e.TryGetProperty("asset", out var asset)) return resolver.Asset(JsonValues.String(asset, what + ".asset"), type);
        }
        throw new ArchiveFormatException($"{what} must be {{\"ref\": id}}, {{\"asset\": name}} or null, not {JsonValues.Show(e)}.");
    }

    private static object Enum(JsonElement e, Type type, string what)
    {
        // The number must fit the enum's underlying type, so 300 fails for a byte enum, but a
        // fitting number that no member declares is accepted.
        if (e.ValueKind == JsonValueKind.Number) return System.Enum.ToObject(type, Number(e, System.Enum.GetUnderlyingType(type), what));
        // Names are case-sensitive. TryParse also takes comma-separated names and digits in text,
        // such as "3".
        if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse(type, e.GetString(), ignoreCase: false, out var value)) return value!;
        throw new ArchiveFormatException($"{what} is no value of {type.Name}: {JsonValues.Show(e)}.");
    }

    private static object Number(JsonElement e, Type type, string what)
    {
        if (type == typeof(char))
        {
            var text = JsonValues.String(e, what);
            return text.Length == 1 ? text[0] : throw new ArchiveFormatException($"{what} must be one character, not {JsonValues.Show(e)}.");
        }
        if (e.ValueKind != JsonValueKind.Number) throw new ArchiveFormatException($"{what} must be a number, not {JsonValues.Show(e)}.");
        // Each arm boxes exactly the target type, since reflection would not narrow it later. A
        // null marks a misfit: 300 for a byte, 1.5 for an int, or a primitive with no arm. The
        // finite checks are needed because an oversized number such as 1e39 reads as an infinite
        // float instead of failing.
        object? value = type switch
        {
            _ when type == typeof(float) => e.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            _ when type == typeof(double) => e.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            _ when type == typeof(decimal) => e.TryGetDecimal(out var m) ? m : null,
            _ when type == typeof(int) => e.TryGetInt32(out var i) ? i : null,
            _ when type == typeof(long) => e.TryGetInt64(out var l) ? l : null,
            _ when type == typeof(short) => e.TryGetInt16(out var s) ? s : null,
            _ when type == typeof(byte) => e.TryGetByte(out var b) ? b : null,
            _ when type == typeof(uint) => e.TryGetUInt32(out var ui) ? ui : null,
            _ when type == typeof(ulong) => e.TryGetUInt64(out var ul) ? ul : null,
            _ when type == typeof(ushort) => e.TryGetUInt16(out var us) ? us : null,
            _ when type == typeof(sbyte) => e.TryGetSByte(out var sb) ? sb : null,
            _ => null,
        };
        return value ?? throw new ArchiveFormatException($"{what} does not fit a {type.Name}: {JsonValues.Show(e)}.");
    }

    private static System.Array Array(JsonElement e, Type element, IResolver resolver, string what, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ArchiveFormatException($"{what} must be an array, not {JsonValues.Show(e)}.");
        var typed = System.Array.CreateInstance(element, e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The element's place is named only when it fails: big arrays should not make one text per element.
            try
            {
                typed.SetValue(Convert(item, element, resolver, what, depth + 1), i);
            }
            catch (ArchiveFormatException fault)
            {
                // Elements are converted under the array's bare path, so the index is spliced in
                // after it. For an int[][] called grid, a bad item gives "grid must be a number",
                // the inner array makes it "grid[1] must be", and the outer one "grid[0][1] must
                // be".
                var message = fault.Message.StartsWith(what, StringComparison.Ordinal) ? $"{what}[{i}]{fault.Message[what.Length..]}" : fault.Message;
                throw new ArchiveFormatException(message, fault);
            }
            i++;
        }
        return typed;
    }

    private static object Record(JsonElement e, Type type, IResolver resolver, string what, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ArchiveFormatException($"{what} must be an object, not {JsonValues.Show(e)}.");
        // The chosen subclass replaces the declared type from here on, so the checks below and the
        // member table apply to the subclass.
        if (e.TryGetProperty("$class", out var className))
        {
            var name = JsonValues.String(className, what + ".$class");
            type = DescriptionTypes.ResolveValue(name, type)
                   ?? throw new ArchiveFormatException($"{what}: the class {name} is not registered for {type.Name} values.");
        }
        if (type.IsAbstract || type.IsInterface) throw new ArchiveFormatException($"{what}: {type.Name} is abstract; the value needs a registered \"$class\".");
        // A type gets in by belonging to the engine, carrying the attribute itself, or being
        // registered by name; an attribute on its base class does not count.
        if (type.Assembly != EngineAssembly && !type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsNamed(type))
            throw new ArchiveFormatException($"{what}: {type.FullName} is not serialisable.");
        // Kept as object so that a struct stays in one box: each Set writes into that box, and the
        // same box is returned.
        object record;
        try
        {
            // A private parameterless constructor will do. An exception thrown inside it arrives
            // wrapped, which is why the message is taken from the inner one.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            throw new ArchiveFormatException($"{what}: {type.FullName} cannot be made: {(ex.InnerException ?? ex).Message}", ex);
        }
        // Must come before the members are set, or Reset would overwrite what the description
        // says.
        if (record is VsmAction action) ResetAction(action, resolver, what);
        var members = DescriptionMembers.For(type);
        foreach (var property in e.EnumerateObject())
        {
            // Already used above to pick the type; without this skip it would be reported as an
            // unknown field.
            if (property.Name == "$class") continue;
            if (members.Find(property.Name) is not { } member)
            {
                resolver.Warn($"{what}: {type.Name} has no field {property.Name}; it is skipped.");
                continue;
            }
            // A misfit here leaves the loop, so the half-filled record is dropped and the error
            // reaches whoever asked for the outer value.
            member.Set(record, Convert(property.Value, member.Type, resolver, what + "." + property.Name, depth + 1));
        }
        return record;
    }

    // An action starts from its editor defaults, as when an author adds it to a state; the description then sets
    // the fields it names. A script action's reset may fail: the action keeps what its constructor gave it.
    private static void ResetAction(VsmAction action, IResolver resolver, string what)
    {
        try
        {
            action.Reset();
        }
        catch (Exception ex)
        {
            // The failure stays a warning, and the description's members are still applied
            // afterwards.
            resolver.Warn($"{what}: {action.GetType().Name}.Reset failed: {ex.Message}");
        }
    }

    // Types registered by name (state-machine actions) are meant for descriptions even without the attribute.
    private static bool IsNamed(Type type) => DescriptionTypes.IsNamedType(type);

    /// <summary>
    /// Fetches a required member for bounds and curves. The kind is tested first because
    /// TryGetProperty throws InvalidOperationException on anything but an object. A member that is
    /// present but null counts as found.
    /// </summary>
    private static JsonElement Member(JsonElement e, string name, string what) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var value)
            ? value
            : throw new ArchiveFormatException($"{what} needs \"{name}\".");
}

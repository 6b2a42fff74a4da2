using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Loader;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using DranxVR.Engine;

namespace DranxVR.Foundation;

/// <summary>
/// The process-wide record mapper: how every record class of the client and of scripts becomes JSON and back.
/// Public fields and settable properties by their exact names; computed (get-only) properties are neither read nor
/// written; a missing key keeps the default and an unknown key is ignored; non-ASCII text is written as it is.
/// Floats follow <see cref="JsonFloatRule"/>: JSON numbers until the main script domain installs its rule.
/// Thread-safe: a release may clear the options' metadata (or, failing that, swap the options) while another thread
/// maps; that mapping builds it again.
/// </summary>
public static class RecordJson
{
    private static volatile JsonSerializerOptions _options = Create();

    /// <summary>The options in force; read them anew for each call, a script domain's release may replace them.</summary>
    public static JsonSerializerOptions Options => _options;

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Write(object? value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>UTF-8 JSON with every non-ASCII character escaped, so the bytes are plain ASCII.</summary>
    public static byte[] WriteAscii(object? value, Type type)
    {
        using var buffer = new MemoryStream();
        // A writer of its own options: the serializer then takes its default, escaping encoder instead of ours.
        using (var writer = new Utf8JsonWriter(buffer))
            JsonSerializer.Serialize(writer, value, type, Options);
        return buffer.ToArray();
    }

    /// <summary>Reads a record; throws <see cref="JsonException"/> for text that is not JSON of that shape.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? Read(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    public static T? Read<T>(ref Utf8JsonReader reader) => JsonSerializer.Deserialize<T>(ref reader, Options);

    public static object? Read(ref Utf8JsonReader reader, Type type) => JsonSerializer.Deserialize(ref reader, type, Options);

    /// <summary>
    /// Forgets every type the mapper has seen, so a script load context that is being unloaded is not kept alive by
    /// the mapper's metadata. The next mapping of each type builds its metadata again.
    /// </summary>
    public static void ForgetTypesOf(AssemblyLoadContext context)
    {
        // The serializer's hot-reload handler drops the metadata of every options instance it tracks (it tracks each
        // one made), ours and the serializer's defaults that scripts map with directly, and its emitted member
        // accessors. New options for each release made that walk longer: each one stayed in the serializer's table
        // of options until it was collected and the table compacted.
        var cleared = SerializerCacheClears.Value.Length > 0;
        foreach (var clear in SerializerCacheClears.Value)
        {
            try
            {
                clear(null);
            }
            catch (Exception e)
            {
                cleared = false;
                Debug.LogWarning("Clearing the JSON serializer's caches failed: " + e.Message);
            }
        }
        // Without that clear, new options at least let go of what ours had seen.
        if (!cleared) _options = Create();
    }

    // The serializer's hot-reload cache clears, looked up once and bound as delegates: reading the attributes on every
    // release cost more than the clearing, and a reflective call a release cost an argument array and its checks.
    private static readonly Lazy<Action<Type[]?>[]> SerializerCacheClears = new(() =>
        typeof(JsonSerializer).Assembly.GetCustomAttributes<MetadataUpdateHandlerAttribute>()
            .Select(handler => handler.HandlerType.GetMethod("ClearCache", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(Type[])]))
            .OfType<MethodInfo>().Select(method => method.CreateDelegate<Action<Type[]?>>()).ToArray());

    // A resolver of our own: options with the same resolver would share the serializer's metadata cache.
    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DropComputedProperties } },
        };
        options.Converters.Add(JsonFloatRule.Converter);
        options.MakeReadOnly();
        return options;
    }

    // Computed getters such as a vector's "normalized" would recurse for ever and are not state anyway.
    private static void DropComputedProperties(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo { CanWrite: false })
                info.Properties.RemoveAt(i);
        }
    }
}

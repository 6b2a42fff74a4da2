/*
 * Turns JSON text into live objects in a scene. Parse checks the whole text and keeps the
 * JsonDocument open, and Build then hands each entry of the object list to a new Builder. The
 * Builder works in two passes: Create walks the tree depth first, making objects and components
 * while noting ids and raw field values, and FillFields then converts and sets those values.
 * Conversion calls back into the Builder to turn ids into objects and names into archive assets.
 * Build must run before Dispose, because the raw values are read out of the open document.
 */
using System.Reflection;
using System.Text.Json;

namespace DranxVR.Engine;

/// <summary>
/// A scene or prefab description, JSON: {"objects": [object, ...]}, where an object has "name", "id" (for
/// references), "active", "tag", "layer", "static", "position", "rotation" ([x, y, z, w], or three Euler degrees),
/// "scale", "components" and "children". A component has "class" (resolved by <see cref="DescriptionTypes"/>),
/// "id", "enabled" and "fields" (values as <see cref="DescriptionValues"/> reads them). Unknown classes, fields and
/// members are logged and skipped and the rest is built; nesting is bounded. Parsing is safe on any thread;
/// building is main-thread only and wakes nothing: a scene load wakes the new scene in hierarchy order, and
/// prefab templates never wake.
/// </summary>
internal sealed class SceneDescription : IDisposable
{
    /// <summary>Objects nested deeper than this are skipped with their subtrees.</summary>
    public const int MaxObjectDepth = 100;

    // Each object level takes two JSON levels ("children" and the object); values nest below them.
    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = 2 * MaxObjectDepth + 48,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Owned by this instance; Objects and every JsonElement taken from it read this document's
    /// memory and fail once it is disposed.
    /// </summary>
    private readonly JsonDocument _document;
    /// <summary>
    /// Names the description in warnings and parse errors, as in "The &lt;source&gt; is not valid
    /// JSON".
    /// </summary>
    private readonly string _source;

    private SceneDescription(JsonDocument document, string source)
    {
        _document = document;
        _source = source;
    }

    public JsonElement Objects { get; private set; }

    /// <summary>
    /// Counts the top-level entries only, not their children, and includes entries that Build would
    /// skip for not being JSON objects.
    /// </summary>
    public int ObjectCount => Objects.GetArrayLength();

    /// <summary>Parses a description; a fault of the whole (not JSON, no object list) is an <see cref="ArchiveFormatException"/>.</summary>
    public static SceneDescription Parse(byte[] json, string source)
    {
        JsonDocument document;
        try
        {
            // Nesting past MaxDepth also raises JsonException, so it rejects the whole
            // description. An object at depth d sits at JSON level 2d + 1, so one at depth 100 is
            // at level 201 and leaves 47 of the 248 levels for what it holds.
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ArchiveFormatException("The " + source + " is not valid JSON: " + e.Message, e);
        }
        // JsonDocument.Parse does not check the bytes inside strings, so bad UTF-8 would otherwise
        // surface only when GetString runs during Build, as an exception the catches there do not
        // cover.
        if (!JsonValues.HoldsOnlyValidText(json))
        {
            // No SceneDescription exists yet to own the document, so each failing path after the
            // parse must dispose it here.
            document.Dispose();
            throw new ArchiveFormatException("The " + source + " holds text that is not valid UTF-8.");
        }
        var root = document.RootElement;
        // The kind is tested first because TryGetProperty throws on a root that is not an object,
        // such as a bare array.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            document.Dispose();
            throw new ArchiveFormatException("The " + source + " has no \"objects\" array.");
        }
        return new SceneDescription(document, source) { Objects = objects };
    }

    /// <summary>Builds the objects as roots of <paramref name="scene"/>; asset references resolve in <paramref name="archive"/>.</summary>
    public List<GameObject> Build(SceneData scene, AssetArchive? archive)
    {
        // A new Builder for each call gives each build its own id table, so building twice makes
        // two separate trees whose references stay within their own tree.
        var build = new Builder(_source, archive);
        var roots = new List<GameObject>(Objects.GetArrayLength());
        foreach (var o in Objects.EnumerateArray())
        {
            // Roots start at depth 1. Create gives null only for an entry that is not a JSON
            // object, so the list can be shorter than ObjectCount.
            if (build.Create(o, scene, null, 1) is { } root) roots.Add(root);
        }
        // Must follow the whole loop: a field of the first root may name an id inside the last
        // one.
        build.FillFields();
        return roots;
    }

    public void Dispose() => _document.Dispose();

    private sealed class Builder : DescriptionValues.IResolver
    {
        private readonly string _source;
        private readonly AssetArchive? _archive;
        /// <summary>
        /// Objects and components share this one table, so an id must be unique across both kinds;
        /// matching is case-sensitive.
        /// </summary>
        private readonly Dictionary<string, Object> _ids = new(StringComparer.Ordinal);
        /// <summary>
        /// Components in creation order, an object's own before those of its children, with the
        /// settings that FillFields applies. Enabled is null when the description does not give it.
        /// </summary>
        private readonly List<(Component Component, JsonElement Fields, bool? Enabled)> _pending = new();

        public Builder(string source, AssetArchive? archive)
        {
            _source = source;
            _archive = archive;
        }

        public void Warn(string message) => Debug.LogWarning(_source + ": " + message);

        /// <summary>
        /// Makes one object under the parent, applies its simple members, then adds its components
        /// and finally its children by recursion.
        /// </summary>
        public GameObject? Create(JsonElement o, SceneData scene, Transform? parent, int depth)
        {
            if (o.ValueKind != JsonValueKind.Object)
            {
                Warn("an object must be a JSON object, not " + JsonValues.Show(o) + "; it is skipped.");
                return null;
            }
            // Read ahead of the other members because the constructor needs it and the warnings
            // below quote it. A missing or non-string name gives "GameObject".
            var name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "GameObject";
            var go = new GameObject(name, scene, parent);
            // A default JsonElement has the kind Undefined, so a member that is absent fails the
            // array tests below. Both are only held here, so components and children are made
            // after the simple members, whatever order the JSON lists them in.
            JsonElement components = default, children = default;
            foreach (var member in o.EnumerateObject())
            {
                var value = member.Value;
                // The try covers a single member, so a malformed position is warned about and left
                // as it was while the rest of the object is still built.
                try
                {
                    switch (member.Name)
                    {
                        case "name":
                            break;
                        case "id":
                            Register(JsonValues.String(value, "id"), go);
                            break;
                        case "active":
                            // Only a literal false has an effect; any other value leaves the
                            // object as it was created.
                            if (value.ValueKind == JsonValueKind.False) go.SetActive(false);
                            break;
                        case "tag":
                            go.tag = JsonValues.String(value, "tag");
                            break;
                        case "layer":
                            // The cast drops the fraction: 8.9 becomes layer 8.
                            go.layer = (int)JsonValues.Float(value, "layer");
                            break;
                        case "static":
                            go.isStatic = value.ValueKind == JsonValueKind.True;
                            break;
                        case "position":
                            go.transform.localPosition = JsonValues.Vector3(value, "position");
                            break;
                        case "rotation":
                            go.transform.localRotation = JsonValues.Quaternion(value, "rotation");
                            break;
                        case "scale":
                            go.transform.localScale = JsonValues.Vector3(value, "scale");
                            break;
                        case "components":
                            components = value;
                            break;
                        case "children":
                            children = value;
                            break;
                        default:
                            Warn($"{name} has the unknown member \"{member.Name}\"; it is skipped.");
                            break;
                    }
                }
                catch (ArchiveFormatException e)
                {
                    Warn(name + ": " + e.Message);
                }
            }
            if (components.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in components.EnumerateArray()) AddComponent(go, c);
            }
            if (children.ValueKind == JsonValueKind.Array)
            {
                // The object at depth 100 is itself built with its components; its children would
                // be at depth 101 and are left out.
                if (depth >= MaxObjectDepth)
                {
                    Warn($"{name} lies {depth} levels deep; its children are skipped.");
                }
                else
                {
                    foreach (var child in children.EnumerateArray()) Create(child, scene, go.transform, depth + 1);
                }
            }
            return go;
        }

        /// <summary>
        /// Creates the component at once, so its id can be referenced, but leaves its fields and
        /// enabled state to FillFields.
        /// </summary>
        private void AddComponent(GameObject go, JsonElement c)
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("class", out var classElement) || classElement.ValueKind != JsonValueKind.String)
            {
                Warn($"a component of {go.name} has no \"class\"; it is skipped.");
                return;
            }
            var className = classElement.GetString()!;
            var type = DescriptionTypes.ResolveComponent(className);
            if (type is null)
            {
                Warn($"the class {className} on {go.name} is not a known component; it is skipped.");
                return;
            }
            // An object already has its Transform, so an entry of that class adds nothing and
            // instead directs its id and fields at the existing one.
            var component = type == typeof(Transform) ? go.transform : go.AddComponent(type);
            if (component is null)
            {
                Warn($"{className} cannot be added to {go.name}; it is skipped.");
                return;
            }
            bool? enabled = null;
            JsonElement fields = default;
            foreach (var member in c.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "class":
                        break;
                    // The kind tests in these guards send a member with a known name but the wrong
                    // kind of value, such as a numeric id, to the default case, where it is warned
                    // about.
                    case "id" when member.Value.ValueKind == JsonValueKind.String:
                        Register(member.Value.GetString()!, component);
                        break;
                    case "enabled" when member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        enabled = member.Value.ValueKind == JsonValueKind.True;
                        break;
                    case "fields" when member.Value.ValueKind == JsonValueKind.Object:
                        fields = member.Value;
                        break;
                    default:
                        Warn($"{className} on {go.name} has the unknown or malformed member \"{member.Name}\"; it is skipped.");
                        break;
                }
            }
            _pending.Add((component, fields, enabled));
        }

        private void Register(string id, Object target)
        {
            if (!_ids.TryAdd(id, target)) Warn($"the id {id} is given twice; references get the first.");
        }

        /// <summary>Second pass, once every object exists, so references may point forward.</summary>
        public void FillFields()
        {
            // Each setting is applied on its own, so a field that fails leaves the component's
            // other fields and its enabled state to be set as usual.
            foreach (var (component, fields, enabled) in _pending)
            {
                if (fields.ValueKind == JsonValueKind.Object)
                {
                    var className = component.GetType().Name;
                    var members = DescriptionMembers.For(component.GetType());
                    foreach (var field in fields.EnumerateObject())
                    {
                        if (members.Find(field.Name) is not { } member)
                        {
                            Warn($"{className} on {component.gameObject.name} has no field {field.Name}; it is skipped.");
                            continue;
                        }
                        try
                        {
                            // Passing this as the resolver lets Convert call Reference and Asset
                            // for values that name objects or assets. The field name goes along
                            // for error texts, which the catch below appends straight after the
                            // class name and a dot.
                            member.Set(component, DescriptionValues.Convert(field.Value, member.Type, this, field.Name));
                        }
                        catch (ArchiveFormatException e)
                        {
                            Warn($"{component.gameObject.name}: {className}.{e.Message}");
                        }
                        catch (TargetInvocationException e)
                        {
                            // Reflection wraps an exception thrown inside a setter, so the inner
                            // one carries the useful message.
                            Warn($"{component.gameObject.name}: {className}.{field.Name} refused its value: {(e.InnerException ?? e).Message}");
                        }
                        catch (ArgumentException e)
                        {
                            Warn($"{component.gameObject.name}: {className}.{field.Name} refused its value: {e.Message}");
                        }
                    }
                }
                // Comes after the fields, so an explicit "enabled" has the last word over anything
                // a field's setter did to that state.
                if (enabled is { } flag) SetEnabled(component, flag);
            }
            _pending.Clear();
        }

        /// <summary>
        /// Behaviour and Renderer each have their own enabled property. Other components are
        /// searched for a public bool property of that name with a public setter, and without one
        /// the value is dropped with no warning.
        /// </summary>
        private static void SetEnabled(Component component, bool enabled)
        {
            switch (component)
            {
                case Behaviour b:
                    b.enabled = enabled;
                    break;
                case Renderer r:
                    r.enabled = enabled;
                    break;
                default:
                    if (component.GetType().GetProperty("enabled", typeof(bool)) is { SetMethod.IsPublic: true } property) property.SetValue(component, enabled);
                    break;
            }
        }

        /// <summary>
        /// Finds the target in the id table filled by the first pass, then adapts it to the field's
        /// type. An unknown id or an unsuitable target gives null and a warning.
        /// </summary>
        public Object? Reference(string id, Type type)
        {
            if (!_ids.TryGetValue(id, out var target))
            {
                Warn($"nothing has the id {id}; the reference stays empty.");
                return null;
            }
            var fitted = Fit(target, type);
            if (fitted is null) Warn($"the id {id} names {target.name}, which has no {type.Name}; the reference stays empty.");
            return fitted;
        }

        public Object? Asset(string name, Type type)
        {
            if (_archive is null)
            {
                Warn($"the asset {name} is referenced outside an archive; the reference stays empty.");
                return null;
            }
            var asset = _archive.LoadAsset(name, type);
            if (!asset) Warn($"the archive has no {type.Name} asset {name}; the reference stays empty.");
            return asset;
        }

        /// <summary>An object or component as the field's type: a component of the named object, or a component's object.</summary>
        internal static Object? Fit(Object target, Type type)
        {
            // Comes first so that a target which already suits the field is used as it is; a field
            // of type Object gets the named component itself, not its game object.
            if (type.IsInstanceOfType(target)) return target;
            var go = target switch
            {
                GameObject g => g,
                Component c => c.gameObject,
                _ => null,
            };
            if (go is null) return null;
            if (type == typeof(GameObject)) return go;
            // The lookup starts from the owning object, so an id naming one component can also
            // fill a field that wants another component on the same object. A type that is neither
            // GameObject nor a component gives null.
            return typeof(Component).IsAssignableFrom(type) ? go.GetComponent(type) : null;
        }
    }
}

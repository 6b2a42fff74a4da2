using System.Globalization;
using System.Text;
using DranxVR.Engine;

namespace NvVR_Debug;

/// <summary>
/// The handler registry of the component inspector: item handlers that inspect a whole component instead of the
/// field walk (by component type name), property handlers that write one field's value text (by the value's type
/// name or text form, or by component type and field name), and the script-field formatters used for the fields of
/// script instances. The registries fill at the first object request and are never emptied.
/// </summary>
public class SceneItemHandler
{
    public const string TextLimitText = "file dataSize greater than 8192";
    public const int TextLimitBytes = 8192;

    public static List<string> SenceItemComponetWhiteList = new() { nameof(mStaticThings) };

    public Dictionary<string, Action<Component, BehaviourData>> ItemHandlers = new();
    public Dictionary<string, Dictionary<string, Action<object, PropertyData>>> PropertyHandlers = new();
    public Dictionary<string, Action<object, PropertyData>> AllPropertyHandlers = new();
    public Dictionary<string, Func<object, string>> AllHotfixPropertyHandlers = new();

    /// <summary>Registers the white list's item handlers once, at the first request with the restricted view.</summary>
    public void InitItemHandler(bool bCpOp)
    {
        if (ItemHandlers.Count > 0 || !bCpOp) return;
        foreach (var name in SenceItemComponetWhiteList) ItemHandlers[name] = HandleItem_mStaticThings;
    }

    /// <summary>The global state's fields by the field walk; any other component is left without a list.</summary>
    public void HandleItem_mStaticThings(Component component, BehaviourData behaviourData)
    {
        if (component is mStaticThings) DebugManager.SetComponentData(component.GetType(), component, behaviourData);
    }

    /// <summary>Registers the property handlers and the script-field formatters once; the flag has no effect.</summary>
    public void InitPropertyHandler(bool bCpOp)
    {
        if (AllPropertyHandlers.Count > 0 || PropertyHandlers.Count > 0) return;
        Collection<Dictionary<string, string>>(HandleProperty_Dic_String_String, HandleHotfixProperty_Dic_String_String);
        Collection<Dictionary<string, int>>(HandleProperty_Dic_String_int, HandleHotfixProperty_Dic_String_int);
        Collection<Dictionary<string, float>>(HandleProperty_Dic_String_float, HandleHotfixProperty_Dic_String_float);
        Collection<Dictionary<string, bool>>(HandleProperty_Dic_String_bool, HandleHotfixProperty_Dic_String_bool);
        Collection<Dictionary<int, string>>(HandleProperty_Dic_int_String, HandleHotfixProperty_Dic_int_String);
        Collection<Dictionary<int, int>>(HandleProperty_Dic_int_int, HandleHotfixProperty_Dic_int_int);
        Collection<Dictionary<int, float>>(HandleProperty_Dic_int_float, HandleHotfixProperty_Dic_int_float);
        Collection<Dictionary<int, bool>>(HandleProperty_Dic_int_bool, HandleHotfixProperty_Dic_int_bool);
        Collection<List<bool>>(HandleProperty_List_bool, HandleHotfixProperty_List_bool);
        Collection<List<string>>(HandleProperty_List_string, HandleHotfixProperty_List_string);
        Collection<List<int>>(HandleProperty_List_int, HandleHotfixProperty_List_int);
        Collection<List<float>>(HandleProperty_List_float, HandleHotfixProperty_List_float);
        AllPropertyHandlers[typeof(TextAsset).FullName!] = HandleProperty_TextResource;
        AllPropertyHandlers[typeof(ExtralData[]).FullName!] = HandleProperty_ExtralDataArray;
        AllPropertyHandlers[typeof(ExtralDataObj[]).FullName!] = HandleProperty_ExtralDataObjArray;
        AllPropertyHandlers[typeof(ExtralDataInfo[]).FullName!] = HandleProperty_ExtralDataInfoArray;
        AllPropertyHandlers[typeof(HFGenerateBase).FullName!] = HandleProperty_HFGenerateBaseAdapter;
        AllPropertyHandlers[typeof(HFDragBase).FullName!] = HandleProperty_HFDragBaseAdapter;
        AllPropertyHandlers[typeof(HFGenerateBaseMsg).FullName!] = HandleProperty_HFGenerateBaseMsgAdapter;
        AllPropertyHandlers[typeof(DllDragBase).FullName!] = HandleProperty_DllDragBaseAdapter;
        AllPropertyHandlers[typeof(DllGenerateBase).FullName!] = HandleProperty_DllGenerateBaseAdapter;
    }

    // A collection is found by its default text form, the type's short name with its element types.
    private void Collection<T>(Action<object, PropertyData> handler, Func<object, string> formatter)
    {
        var key = typeof(T).ToString();
        AllPropertyHandlers[key] = handler;
        AllHotfixPropertyHandlers[key] = formatter;
    }

    public bool CanHandleItem(string key) => ItemHandlers.ContainsKey(key);

    public void HandleItem(string key, Component component, BehaviourData behaviourData)
    {
        if (ItemHandlers.TryGetValue(key, out var handler)) handler(component, behaviourData);
    }

    public bool CanHandleProperty(string key, string proKey, string proType) =>
        AllPropertyHandlers.ContainsKey(proType) || (PropertyHandlers.TryGetValue(key, out var fields) && fields.ContainsKey(proKey));

    public void HandleProperty(string key, string proKey, string proType, object value, PropertyData behaviourData)
    {
        if (AllPropertyHandlers.TryGetValue(proType, out var handler)) handler(value, behaviourData);
        else if (PropertyHandlers.TryGetValue(key, out var fields) && fields.TryGetValue(proKey, out var own)) own(value, behaviourData);
    }

    public bool CanHotfixHandleProperty(string proType) => AllHotfixPropertyHandlers.ContainsKey(proType);

    public string HandleHotfixProperty(string proType, object value) =>
        AllHotfixPropertyHandlers.TryGetValue(proType, out var formatter) ? formatter(value) : string.Empty;

    // ---- collections ----

    /// <summary>The text form of one element or entry part: floats with seven significant digits, integers plain.</summary>
    public static string Text(object? value) => value switch
    {
        null => string.Empty,
        float f => f.ToString("G7", CultureInfo.CurrentCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        _ => value.ToString() ?? string.Empty,
    };

    private static string? Entries<TKey, TValue>(object value) where TKey : notnull
    {
        if (value is not Dictionary<TKey, TValue> dictionary) return null;
        var text = new StringBuilder();
        foreach (var entry in dictionary) text.Append(Text(entry.Key)).Append(',').Append(Text(entry.Value)).Append(';');
        return text.ToString();
    }

    private static string? Elements<T>(object value)
    {
        if (value is not List<T> list) return null;
        var text = new StringBuilder();
        foreach (var element in list) text.Append(Text(element)).Append(',');
        return text.ToString();
    }

    /// <summary>Past this many characters a collection of another kind shows no more entries, only <see cref="MoreText"/>.</summary>
    public const int CollectionLimitChars = TextLimitBytes;

    public const string MoreText = "...";

    /// <summary>
    /// A collection of a kind the table has no formatter for (arrays, lists and dictionaries of records or engine
    /// objects, sets, queues), entry by entry the way the table's kinds are: "key,value;" per entry, "element," per
    /// element, a collection inside a collection in braces, two levels deep. Only materialised collections are walked:
    /// a lazy sequence would run code of its own. Null for any other value.
    /// </summary>
    public static string? CollectionText(object value)
    {
        if (!IsCollection(value)) return null;
        var text = new StringBuilder();
        AppendEntries(text, value, depth: 0);
        return text.ToString();
    }

    public static bool IsCollection(object value) =>
        value is not string && value is not DranxVR.Engine.Object
        && (value is System.Collections.ICollection || value.GetType().GetInterfaces().Any(IsCollectionInterface));

    private static bool IsCollectionInterface(Type i) =>
        i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>));

    private static void AppendEntries(StringBuilder text, object collection, int depth)
    {
        if (collection is System.Collections.IDictionary dictionary)
        {
            foreach (System.Collections.DictionaryEntry entry in dictionary)
            {
                if (Full(text)) return;
                AppendElement(text, entry.Key, depth);
                text.Append(',');
                AppendElement(text, entry.Value, depth);
                text.Append(';');
            }
            return;
        }
        foreach (var element in (System.Collections.IEnumerable)collection)
        {
            if (Full(text)) return;
            AppendElement(text, element, depth);
            text.Append(',');
        }
    }

    private static bool Full(StringBuilder text)
    {
        if (text.Length <= CollectionLimitChars) return false;
        text.Append(MoreText);
        return true;
    }

    private static void AppendElement(StringBuilder text, object? element, int depth)
    {
        switch (element)
        {
            case null:
                return;
            case DranxVR.Engine.Object engineObject:
                if (engineObject.IsAlive()) text.Append(engineObject.ToString());
                return;
            case { } when depth < 1 && IsCollection(element):
                text.Append('{');
                AppendEntries(text, element, depth + 1);
                text.Append('}');
                return;
            default:
                text.Append(Text(element));
                return;
        }
    }

    public void HandleProperty_Dic_String_String(object value, PropertyData data) => data.value = Entries<string, string>(value);
    public void HandleProperty_Dic_String_int(object value, PropertyData data) => data.value = Entries<string, int>(value);
    public void HandleProperty_Dic_String_float(object value, PropertyData data) => data.value = Entries<string, float>(value);
    public void HandleProperty_Dic_String_bool(object value, PropertyData data) => data.value = Entries<string, bool>(value);
    public void HandleProperty_Dic_int_String(object value, PropertyData data) => data.value = Entries<int, string>(value);
    public void HandleProperty_Dic_int_int(object value, PropertyData data) => data.value = Entries<int, int>(value);
    public void HandleProperty_Dic_int_float(object value, PropertyData data) => data.value = Entries<int, float>(value);
    public void HandleProperty_Dic_int_bool(object value, PropertyData data) => data.value = Entries<int, bool>(value);
    public void HandleProperty_List_bool(object value, PropertyData data) => data.value = Elements<bool>(value);
    public void HandleProperty_List_string(object value, PropertyData data) => data.value = Elements<string>(value);
    public void HandleProperty_List_int(object value, PropertyData data) => data.value = Elements<int>(value);
    public void HandleProperty_List_float(object value, PropertyData data) => data.value = Elements<float>(value);

    public string HandleHotfixProperty_Dic_String_String(object value) => Entries<string, string>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_String_int(object value) => Entries<string, int>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_String_float(object value) => Entries<string, float>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_String_bool(object value) => Entries<string, bool>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_int_String(object value) => Entries<int, string>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_int_int(object value) => Entries<int, int>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_int_float(object value) => Entries<int, float>(value) ?? string.Empty;
    public string HandleHotfixProperty_Dic_int_bool(object value) => Entries<int, bool>(value) ?? string.Empty;
    public string HandleHotfixProperty_List_bool(object value) => Elements<bool>(value) ?? string.Empty;
    public string HandleHotfixProperty_List_string(object value) => Elements<string>(value) ?? string.Empty;
    public string HandleHotfixProperty_List_int(object value) => Elements<int>(value) ?? string.Empty;
    public string HandleHotfixProperty_List_float(object value) => Elements<float>(value) ?? string.Empty;

    // ---- text resources and editor data ----

    /// <summary>The resource's text, or the limit text past 8,192 bytes (without decoding it).</summary>
    public void HandleProperty_TextResource(object value, PropertyData data)
    {
        if (value is not TextAsset text || !text.IsAlive()) return;
        data.value = text.dataSize > TextLimitBytes ? TextLimitText : text.text;
    }

    private const string LineEnd = "\r\n";

    private static string TargetText(DranxVR.Engine.Object? target) => target.IsAlive() ? target!.ToString() : string.Empty;

    public void HandleProperty_ExtralDataArray(object value, PropertyData data) =>
        data.value = value is ExtralData[] array ? Lines(array, e => e.OtherData, e => TargetText(e.Target), e => e.Info) : string.Empty;

    public void HandleProperty_ExtralDataObjArray(object value, PropertyData data) =>
        data.value = value is ExtralDataObj[] array ? Lines(array, e => e.OtherData, e => TargetText(e.Target), e => e.Info) : string.Empty;

    private static string Lines<T>(T[] array, Func<T, string?> other, Func<T, string> target, Func<T, T[]?> nested) where T : class
    {
        var text = new StringBuilder();
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i] is not { } element) continue;
            text.Append("i=").Append(i).Append(";OtherData=").Append(other(element)).Append(";Target=").Append(target(element));
            if (nested(element) is { Length: > 0 } inner)
            {
                text.Append('{');
                for (var j = 0; j < inner.Length; j++)
                {
                    if (inner[j] is not { } child) continue;
                    text.Append("j=").Append(j).Append(";OtherData=").Append(other(child)).Append(";Target=").Append(target(child)).Append(LineEnd);
                }
                text.Append('}');
            }
            text.Append(LineEnd);
        }
        return text.ToString();
    }

    public void HandleProperty_ExtralDataInfoArray(object value, PropertyData data)
    {
        if (value is not ExtralDataInfo[] array)
        {
            data.value = string.Empty;
            return;
        }
        var text = new StringBuilder();
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i] is not { } element) continue;
            Info(text.Append("i=").Append(i), element);
            if (element.Info is { Length: > 0 } inner)
            {
                text.Append('{');
                for (var j = 0; j < inner.Length; j++)
                {
                    if (inner[j] is { } child) Info(text.Append("j=").Append(j), child).Append(LineEnd);
                }
                text.Append('}');
            }
            text.Append(LineEnd);
        }
        data.value = text.ToString();
    }

    private static StringBuilder Info(StringBuilder text, ExtralDataInfo e) =>
        text.Append(";OtherData=").Append(e.OtherData).Append(";stringData=").Append(e.stringData)
            .Append(";intData=").Append(Text(e.intData)).Append(";floatData=").Append(Text(e.floatData));

    // ---- script instances ----

    public void HandleProperty_HFGenerateBaseAdapter(object value, PropertyData data) => data.value = ScriptLines<HFGenerateBase>(value);
    public void HandleProperty_HFDragBaseAdapter(object value, PropertyData data) => data.value = ScriptLines<HFDragBase>(value);
    public void HandleProperty_HFGenerateBaseMsgAdapter(object value, PropertyData data) => data.value = ScriptLines<HFGenerateBaseMsg>(value);
    public void HandleProperty_DllDragBaseAdapter(object value, PropertyData data) => data.value = ScriptLines<DllDragBase>(value);
    public void HandleProperty_DllGenerateBaseAdapter(object value, PropertyData data) => data.value = ScriptLines<DllGenerateBase>(value);

    /// <summary>The five script bases, by whose full names the script-instance handlers are registered.</summary>
    public static readonly Type[] ScriptBases = [typeof(HFGenerateBase), typeof(HFDragBase), typeof(HFGenerateBaseMsg), typeof(DllDragBase), typeof(DllGenerateBase)];

    /// <summary>The script object a value stands for: itself, or the object a native stand-in forwards to; null for a native object.</summary>
    public static object? ScriptObject(object value)
    {
        var script = value is DranxVR.Scripting.CrossDomainInstance standIn ? SafeInstance(standIn) : value;
        return script != null && DranxVR.Scripting.ScriptDomain.DomainOf(script) != null ? script : null;
    }

    private static object? SafeInstance(DranxVR.Scripting.CrossDomainInstance standIn)
    {
        try
        {
            return standIn.ScriptInstance;
        }
        catch (NullReferenceException)
        {
            return null;
        }
    }

    // One line per field the script classes declare ("i="), then one per static field of the script's class ("s=").
    private string? ScriptLines<TBase>(object value)
    {
        if (ScriptObject(value) is not TBase || ScriptObject(value) is not { } script) return null;
        var text = new StringBuilder();
        var slot = 0;
        foreach (var field in FieldWalk.ScriptInstanceFields(script.GetType())) SlotLine(text, "i=", slot++, field, script);
        slot = 0;
        foreach (var field in FieldWalk.ScriptStaticFields(script.GetType())) SlotLine(text, "s=", slot++, field, null);
        return text.ToString();
    }

    private void SlotLine(StringBuilder text, string prefix, int slot, System.Reflection.FieldInfo field, object? owner)
    {
        text.Append(prefix).Append(slot).Append("->");
        if (FieldWalk.IsSecret(field))
        {
            text.Append(FieldWalk.Redacted).Append(LineEnd);
            return;
        }
        object? value;
        string? form;
        try
        {
            value = field.GetValue(owner);
            form = value is null || (value is DranxVR.Engine.Object o && !o.IsAlive()) ? null : Text(value);
        }
        catch (Exception)
        {
            value = null;
            form = null;
        }
        if (form is null) text.Append("null");
        else if (!value!.GetType().IsValueType && CanHotfixHandleProperty(form)) text.Append('{').Append(HandleHotfixProperty(form, value)).Append('}');
        else if (CollectionText(value) is { } entries) text.Append('{').Append(entries).Append('}');
        else text.Append(form);
        text.Append(LineEnd);
    }
}

using DranxVR.Engine;

namespace NvVR_Debug;

// The object snapshot: finds the object a request addresses and fills the reply with its base data, local
// transform and components, or the one section a components request asks for.
public partial class DebugManager
{
    /// <summary>The inspector's handler registry, filled at the first object request.</summary>
    public SceneItemHandler sceneItemHandler = new();

    private static readonly System.Globalization.CultureInfo Invariant = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>Fills the reply from every object the request addresses: for several same-named scenes the last decides.</summary>
    public void FillObjectReply(S_RtcMsgSceneObjectInfo ask, C_RtcMsgSceneObjectInfo reply, bool section)
    {
        foreach (var target in Addressed(ask))
        {
            if (section) SetRTCSceneObjectDataComponets(reply, target);
            else SetRTCSceneObjectData(reply, target);
        }
    }

    private static IEnumerable<GameObject> Addressed(S_RtcMsgSceneObjectInfo ask)
    {
        var path = ask.fullPath ?? "";
        if (ask.sceneName == SceneItemTree.PersistentSceneName && path.Length > 0)
        {
            if (GameObject.Find(path) is { } found) yield return found;
            yield break;
        }
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.name != ask.sceneName) continue;
            var root = scene.GetRootGameObjects().FirstOrDefault(r => r.name == ask.rootName);
            if (root == null) continue;
            var target = path.Length == 0 ? root.transform : root.transform.Find(path);
            if (target.IsAlive()) yield return target!.gameObject;
        }
    }

    public void SetRTCSceneObjectData(C_RtcMsgSceneObjectInfo reply, GameObject target)
    {
        reply.baseData = BaseData(target);
        reply.transform = TransformData(target.transform);
        reply.behaviours = Behaviours(target);
    }

    /// <summary>The section by <see cref="componetIndex"/>: -1 or 0 the base data, 1 the transform, any other the components.</summary>
    public void SetRTCSceneObjectDataComponets(C_RtcMsgSceneObjectInfo reply, GameObject target)
    {
        switch (componetIndex)
        {
            case -1 or 0:
                reply.baseData = BaseData(target);
                break;
            case 1:
                reply.transform = TransformData(target.transform);
                break;
            default:
                reply.behaviours = Behaviours(target);
                break;
        }
    }

    private static SceneObjectBaseData BaseData(GameObject target) => new()
    {
        name = target.name, activeSelf = target.activeSelf, bStatic = target.isStatic, tag = target.tag, layer = target.layer,
    };

    private static TransfromData TransformData(Transform t) => new()
    {
        localPosition = t.localPosition.ToString("F2", Invariant),
        localRotation = t.localRotation.ToString("F5", Invariant),
        localScale = t.localScale.ToString("F2", Invariant),
    };

    private List<BehaviourData>? Behaviours(GameObject target)
    {
        var components = target.GetComponents<Component>();
        if (components.Length == 0) return null;
        var list = new List<BehaviourData>();
        foreach (var component in components)
        {
            if (!component.IsAlive() || component is Transform) continue;
            var type = component.GetType();
            var record = new BehaviourData { name = type.FullName, enabled = EnabledOf(component) };
            if (sceneItemHandler.CanHandleItem(record.name!)) sceneItemHandler.HandleItem(record.name!, component, record);
            else SetComponentData(type, component, record);
            list.Add(record);
        }
        return list;
    }

    // Behaviours and renderers have an enable switch worth showing; colliders and bodies, though behaviours to this
    // engine, report false as every other component does.
    private static bool EnabledOf(Component component) => component switch
    {
        Collider or Rigidbody => false,
        Behaviour behaviour => behaviour.enabled,
        Renderer renderer => renderer.enabled,
        _ => false,
    };

    /// <summary>
    /// Fills <paramref name="data"/>'s property list with the component's fields as texts: the four groups in order,
    /// each field's value by the registry's handlers; an empty list unless the last request set the property view,
    /// and without a debug manager. Secrets show as "***"; a field that cannot be read or shown has no value.
    /// </summary>
    public static void SetComponentData(Type type, object component, BehaviourData data)
    {
        data.propertyDatas = new List<PropertyData>();
        if (Instance is not { } manager || !manager.IsAlive() || !manager.bShowProperty) return;
        var handler = manager.sceneItemHandler;
        handler.InitPropertyHandler(false);
        var key = type.FullName ?? type.Name;
        // The handlers of this component type's own fields, looked up once for the walk.
        handler.PropertyHandlers.TryGetValue(key, out var own);
        var groups = FieldWalk.Of(type);
        for (var g = 0; g < groups.Length; g++)
        {
            var statics = g >= 2;
            foreach (var (field, secret) in groups[g])
            {
                var record = new PropertyData { name = field.Name, type = g + 1 };
                if (secret) record.value = FieldWalk.Redacted;
                else
                {
                    try
                    {
                        ValueText(handler, own, key, field.Name, field.GetValue(statics ? null : component), record);
                    }
                    catch (Exception)
                    {
                        // A field the runtime cannot read or a value whose text form throws: no value, on with the next.
                        record.value = null;
                    }
                }
                data.propertyDatas.Add(record);
            }
        }
    }

    // The value text by precedence: a handler under the value's type name, then one for this component type and
    // field, then one under the value's text form, then the text form itself.
    private static void ValueText(SceneItemHandler handler, Dictionary<string, Action<object, PropertyData>>? own, string key, string proKey, object? value, PropertyData record)
    {
        if (value is null) return;
        var all = handler.AllPropertyHandlers;
        var ownHandler = own != null && own.ContainsKey(proKey);
        if (value is DranxVR.Engine.Object engineObject)
        {
            if (!engineObject.IsAlive() || engineObject.GetInstanceID() == 0) return;
            if (value is TextAsset)
            {
                handler.HandleProperty(key, proKey, typeof(TextAsset).FullName!, value, record);
                return;
            }
            var form = engineObject.ToString();
            if (ownHandler || all.ContainsKey(form)) handler.HandleProperty(key, proKey, form, value, record);
            else record.value = form;
            return;
        }
        var typeName = TypeKey(value);
        if (ownHandler || all.ContainsKey(typeName))
        {
            handler.HandleProperty(key, proKey, typeName, value, record);
            return;
        }
        record.value = SceneItemHandler.Text(value);
        if (all.ContainsKey(record.value))
        {
            var text = record.value;
            record.value = null;
            handler.HandleProperty(key, proKey, text, value, record);
        }
        else if (SceneItemHandler.CollectionText(value) is { } entries) record.value = entries;
    }

    // A script instance goes by the name of its script base, so the handler of that base takes it.
    private static string TypeKey(object value)
    {
        var type = value.GetType();
        if (type.IsPrimitive || value is string) return type.FullName!;
        if (SceneItemHandler.ScriptObject(value) is { } script)
        {
            foreach (var b in SceneItemHandler.ScriptBases)
            {
                if (b.IsInstanceOfType(script)) return b.FullName!;
            }
        }
        return type.FullName ?? type.Name;
    }
}

using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

/// <summary>
/// The template step of the kinds that wrap their model: a model that already sits in its template (handed back by
/// the pool) or carries its own marker is only put back at the origin; otherwise the kind's template is made under
/// the driver and the kind binds the model into it. A binding first looks every path up and changes nothing until
/// all are there, so a model whose layout lacks one is never left half-bound: the template goes, the model is
/// released as a destroyed body releases it, and the kind stands down to a body without model.
/// </summary>
internal static class AvatarBodyTemplate
{
    /// <summary>
    /// The object the body is built on, inactive, with the model active inside it; null when the binding failed
    /// (the model is then released). <paramref name="bind"/> returns the first missing path, or null when bound.
    /// </summary>
    public static GameObject? Prepare<TMarker>(CustomAvatarDriver driver, GameObject avatarobj, GameObject? template, string kind,
        Func<GameObject, TMarker, string?> bind)
        where TMarker : Behaviour
    {
        var found = driver.GetComponentInChildren<TMarker>(true);
        if (!found.IsAlive()) found = avatarobj.GetComponent<TMarker>();
        GameObject body;
        if (found.IsAlive())
        {
            body = found!.gameObject;
            body.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        }
        else
        {
            if (!template.IsAlive()) return Fail(driver, avatarobj, null, kind, "its template");
            body = Object.Instantiate(template!, Vector3.zero, Quaternion.identity, driver.GetTransform());
            var marker = body.GetComponent<TMarker>();
            var missing = marker.IsAlive() ? bind(body, marker!) : typeof(TMarker).Name;
            if (missing != null) return Fail(driver, avatarobj, body, kind, missing);
        }
        body.SetActive(false);
        avatarobj.SetActive(true);
        return body;
    }

    /// <summary>The node at a path below <paramref name="root"/>; a path that is not set counts as missing.</summary>
    public static Transform? At(Transform? root, string? path) => root.IsAlive() && path != null ? root!.Find(path) : null;

    private static GameObject? Fail(CustomAvatarDriver driver, GameObject avatarobj, GameObject? body, string kind, string missing)
    {
        Debug.LogError(kind + " CreateCustomAvatarMarker Error " + missing + " not found aid = " + driver.GetAvatarAid() + " id = " + driver.GetAvatarId());
        if (body.IsAlive()) Discard(body!);
        var snapshot = CustomAvatarData.CopyData(driver.GetDriverAvatarData());
        snapshot.avatarModel = avatarobj;
        driver.DealDestroyAvatarModel(snapshot);
        return null;
    }

    /// <summary>Out of the driver's tree at once, so no marker search of this frame finds it before it is gone.</summary>
    public static void Discard(GameObject obj)
    {
        obj.transform.SetParent(null, true);
        obj.SetActive(false);
        Object.Destroy(obj);
    }

    /// <summary>Puts a node under a new parent, keeping where it is, with a local pose of zero and scale 1.</summary>
    public static void PlaceUnder(Transform node, Transform parent)
    {
        node.SetParent(parent, true);
        node.localPosition = Vector3.zero;
        node.localEulerAngles = Vector3.zero;
        node.localScale = Vector3.one;
    }

    /// <summary>Sets the named object variable of the state machine on the object at the path below the marker.</summary>
    public static void SetFsmHeadMesh(Transform marker, string? controlPath, string? variable, GameObject headmesh)
    {
        var control = At(marker, controlPath);
        if (variable != null && control.IsAlive() && control!.GetComponent<VisualStateMachine>() is { } fsm && fsm.IsAlive())
            fsm.SetObject(variable, headmesh);
    }
}

using DranxVR.Engine;

public partial class GlbObjectLoaderController
{
    private const string ZeroNode = "_zero_";
    private const string ScaleNode = "_scale_";

    /// <summary>Places a finished import, applies the node tokens, attaches the clips and reports the result.</summary>
    private void Place(GameObject result, AnimationClip[]? clips, Transform? loadtrans, string sign, bool autoplay, bool initobj, bool isscene)
    {
        var locked = HoldsLock(sign, isscene);
        var state = mStaticThings.I;
        var iskod = loadtrans == null;
        var root = result.transform;
        if (iskod)
        {
            root.position = isscene ? state.GlbSceneLoadPosition : state.GlbObjLoadPosition;
            root.SetParent(isscene ? state.GlbSceneRoot : state.GlbOjbRoot, true);
        }
        else
        {
            root.position = loadtrans!.position;
            root.SetParent(loadtrans, true);
        }

        var target = root;
        if (DirectChild(root, ZeroNode) is { } zero)
        {
            // The wrapper stays at the world origin, and the file's "_zero_" point is moved onto it.
            var wrapper = new GameObject(isscene ? loadingscene : sign).transform;
            wrapper.SetParent(root.parent, true);
            root.position -= zero.position;
            root.SetParent(wrapper, true);
            wrapper.localEulerAngles = zero.localEulerAngles;
            Destroy(zero.gameObject);
            if (DirectChild(root, ScaleNode) is { } scale)
            {
                wrapper.localScale = scale.localScale;
                Destroy(scale.gameObject);
            }
            target = wrapper;
        }
        target.localEulerAngles += iskod ? (isscene ? state.GlbSceneLoadRotation : state.GlbObjLoadRotation) : loadtrans!.localEulerAngles;
        target.localScale *= iskod ? (isscene ? state.GlbSceneLoadScale : state.GlbObjLoadScale) : loadtrans!.localScale.x;

        if (initobj)
        {
            foreach (var renderer in result.GetComponentsInChildren<MeshRenderer>()) InitGlbObject(renderer.gameObject, iskod, isscene, sign);
            foreach (var renderer in result.GetComponentsInChildren<SkinnedMeshRenderer>()) InitGlbObject(renderer.gameObject, iskod, true, sign);
        }
        if (isscene)
        {
            if (locked)
            {
                GlbScenes[loadingscene] = target.gameObject;
                loadingscene = "";
            }
        }
        else if (iskod)
        {
            GlbObjs.Add(target.gameObject);
        }

        var names = new List<string>();
        Animation? player = null;
        if (clips is { Length: > 0 })
        {
            player = result.AddComponent<Animation>()!;
            player.playAutomatically = false;
            var loop = result.name.Contains("_l_", StringComparison.Ordinal);
            foreach (var clip in clips)
            {
                if (!isscene) clip.wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
                player.AddClip(clip, clip.name);
                names.Add(clip.name);
            }
            player.clip = clips[0];
            if (autoplay) player.Play();
        }
        Report(new GlbSceneObjectFile
        {
            glbobj = result, sign = sign, isscene = isscene, GlbAnination = player, clips = names, LoadTrasform = loadtrans,
            autoplay = autoplay, isinited = initobj, errcode = null,
        });
    }

    private static Transform? DirectChild(Transform parent, string name)
    {
        foreach (Transform child in parent)
        {
            if (child.name == name) return child;
        }
        return null;
    }

    /// <summary>
    /// Applies the tokens of one mesh node's name: "_mm_" no collider (else a mesh collider; "_p_" convex with a
    /// falling body, "_r_" free to turn), "_mt_" no teleport surface, "_mr_" not drawn; then room control by
    /// "_c_" (scenes) or "_mc_" (objects) with a name the other clients give the same node.
    /// </summary>
    public void InitGlbObject(GameObject gobj, bool iskod, bool isscene, string sign)
    {
        var name = gobj.name;
        if (name is ZeroNode or ScaleNode) return;
        gobj.AddComponent<GlbObjectMarker>();
        if (!Has(name, "_mm_"))
        {
            var collider = gobj.AddComponent<MeshCollider>()!;
            collider.sharedMesh = gobj.GetComponent<MeshFilter>()?.sharedMesh ?? gobj.GetComponent<SkinnedMeshRenderer>()?.sharedMesh;
            if (Has(name, "_p_"))
            {
                collider.convex = true;
                var body = gobj.AddComponent<Rigidbody>()!;
                body.useGravity = true;
                body.freezeRotation = !Has(name, "_r_");
            }
        }
        if (!Has(name, "_mt_")) gobj.AddComponent<VRPlayceMeshMark>();
        if (Has(name, "_mr_") && gobj.GetComponent<MeshRenderer>() is { } shown) shown.enabled = false;

        if (isscene ? !Has(name, "_c_") : Has(name, "_mc_")) return;
        if (iskod)
        {
            gobj.name = name + (isscene ? sceneCNT++ : objCNT++);
        }
        else
        {
            var numbers = isscene ? sceneDIC : objDIC;
            var n = numbers.TryGetValue(sign, out var last) ? last + 1 : 0;
            numbers[sign] = n;
            gobj.name = sign + n;
        }
        gobj.AddComponent<ControllingObjectMark>();
    }

    private static bool Has(string name, string token) => name.Contains(token, StringComparison.Ordinal);

    /// <summary>Destroys every loaded file-manager scene and restarts the scene node numbering.</summary>
    public void ClearGlbScene()
    {
        foreach (var scene in GlbScenes.Values)
        {
            if (scene != null) Destroy(scene);
        }
        GlbScenes.Clear();
        CleanCaches();
        sceneCNT = 0;
    }

    /// <summary>Destroys every object placed without a load transform and restarts the object node numbering.</summary>
    public void ClearGlbObject()
    {
        foreach (var obj in GlbObjs)
        {
            if (obj != null) Destroy(obj);
        }
        GlbObjs.Clear();
        CleanCaches();
        objCNT = 0;
    }

    /// <summary>A new room scene: everything imported goes, the default placement and every numbering start over.</summary>
    public void SceneChanged(DispatchMessage msg)
    {
        ClearGlbScene();
        ClearGlbObject();
        var state = mStaticThings.I;
        state.GlbSceneLoadPosition = Vector3.zero;
        state.GlbSceneLoadRotation = Vector3.zero;
        state.GlbSceneLoadScale = 1f;
        state.GlbObjLoadPosition = Vector3.zero;
        state.GlbObjLoadRotation = Vector3.zero;
        state.GlbObjLoadScale = 1f;
        objDIC.Clear();
        sceneDIC.Clear();
    }

    /// <summary>Makes every loaded object and scene active again, with the mesh nodes found under them.</summary>
    public void EnableAllGlb()
    {
        foreach (var obj in GlbObjs.Concat(GlbScenes.Values))
        {
            if (obj == null) continue;
            obj.SetActive(true);
            foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>()) renderer.gameObject.SetActive(true);
        }
    }

    private static void CleanCaches()
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.sceneLoader != null)
            registry.sceneLoader.CleanCachesAndGC();
    }
}

using DranxVR.Engine;

/// <summary>
/// The face of an avatar model, on the model's "facecontrol" child: it finds the meshes that carry the face's
/// blend shapes and adds the blinking eyes and the talking mouth. Engine-archive models are set up by their mesh
/// names and weigh their shapes 0 to 100; glTF models are handed their meshes and weigh them 0 to 1.
/// </summary>
public class FaceControl : Behaviour
{
    public const string HolderName = "facecontrol";

    public GameObject? headmesh;
    public GameObject? teethmesh;

    /// <summary>One body mesh carrying the face shapes, used when head or teeth are missing.</summary>
    public GameObject? bodymesh;

    public string mouthBlendShapeName = "mouthOpen";
    public string teethBlendShapeName = "mouthOpen";
    public string leftEyeBlendShapeName = "eyeBlinkLeft";
    public string rightEyeBlendShapeName = "eyeBlinkRight";
    public float eyeMaxWeidth = 1f;
    public float mouthMaxWeidth = 1f;

    /// <summary>Set-up for an engine-archive model: its "Kavrel_Head" and "Kavrel_Teeth", else its "Kavrel_Body".</summary>
    public void InitControl(Transform? avatar)
    {
        headmesh = FindFaceObjectByName(avatar, "Kavrel_Head");
        teethmesh = FindFaceObjectByName(avatar, "Kavrel_Teeth");
        eyeMaxWeidth = 100f;
        mouthMaxWeidth = 100f;
        SkinnedMeshRenderer? tested;
        if (headmesh.IsAlive() && teethmesh.IsAlive())
        {
            var head = headmesh!.GetComponent<SkinnedMeshRenderer>();
            tested = teethmesh!.GetComponent<SkinnedMeshRenderer>();
            if (!head.IsAlive() || !tested.IsAlive() || !HasShapes(head))
            {
                Debug.Log("无表情");
                return;
            }
        }
        else
        {
            bodymesh = FindFaceObjectByName(avatar, "Kavrel_Body");
            if (!bodymesh.IsAlive()) return;
            tested = bodymesh!.GetComponent<SkinnedMeshRenderer>();
            if (!tested.IsAlive())
            {
                Debug.Log("无表情");
                return;
            }
        }
        if (!HasShapes(tested))
        {
            Debug.Log("无表情");
            return;
        }
        AddOtherControl();
    }

    /// <summary>Set-up for a glTF model whose body kind found the head (and maybe the teeth).</summary>
    public void InitGLBControl(Transform? avatar, GameObject? _Headmesh, GameObject? _teethmesh)
    {
        headmesh = _Headmesh;
        teethmesh = _teethmesh;
        eyeMaxWeidth = 1f;
        mouthMaxWeidth = 1f;
        if (headmesh.IsAlive() && HasShapes(headmesh!.GetComponent<SkinnedMeshRenderer>())) AddOtherControl();
    }

    /// <summary>The mouth and the eyes beside this component, each told of it (and set up again when already running).</summary>
    public void AddOtherControl()
    {
        var mouth = GetComponent<MouthControl0>();
        if (!mouth.IsAlive()) mouth = gameObject.AddComponent<MouthControl0>();
        mouth!.faceControl = this;
        if (mouth.isActiveAndEnabled) mouth.SetUp();
        var eye = GetComponent<EyeControl0>();
        if (!eye.IsAlive()) eye = gameObject.AddComponent<EyeControl0>();
        eye!.faceControl = this;
        if (eye.isActiveAndEnabled) eye.SetUp();
    }

    /// <summary>Sets a weight only where the renderer has a mesh with that shape.</summary>
    public void DoSetBlendShapeWeight(SkinnedMeshRenderer? _skr, int _blendShapeIndex, float weight)
    {
        if (!_skr.IsAlive() || _skr!.sharedMesh is not { } mesh || !mesh.IsAlive()) return;
        if (mesh.blendShapeCount == 0 || _blendShapeIndex < 0 || _blendShapeIndex >= mesh.blendShapeCount) return;
        _skr.SetBlendShapeWeight(_blendShapeIndex, weight);
    }

    /// <summary>A child of that name (or path), else the first match below each child in turn.</summary>
    public GameObject? FindFaceObjectByName(Transform? target, string name)
    {
        if (!target.IsAlive()) return null;
        var direct = target!.Find(name);
        if (direct.IsAlive()) return direct!.gameObject;
        for (var i = 0; i < target.childCount; i++)
        {
            var found = FindFaceObjectByName(target.GetChild(i), name);
            if (found.IsAlive()) return found;
        }
        return null;
    }

    /// <summary>The index of a shape on the renderer's mesh; -1 when it has none of that name.</summary>
    internal static int ShapeIndex(SkinnedMeshRenderer? skr, string name) =>
        skr.IsAlive() && skr!.sharedMesh is { } mesh && mesh.IsAlive() ? mesh.GetBlendShapeIndex(name) : -1;

    private static bool HasShapes(SkinnedMeshRenderer? skr) => skr.IsAlive() && skr!.sharedMesh is { } mesh && mesh.IsAlive() && mesh.blendShapeCount > 0;
}

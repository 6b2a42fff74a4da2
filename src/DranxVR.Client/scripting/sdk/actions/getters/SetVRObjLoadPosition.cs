using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// Sets where runtime-loaded glTF scenes and objects are placed: at a mark's world pose and scale, or at a given
/// position and scale (the rotation then stays as it was).
/// </summary>
[VsmCategory(VRActions.Category)]
public class SetVRObjLoadPosition : VsmAction
{
    public VsmObject SceneLoadMark = new();
    public VsmVector3 SceneLoadVector3 = new();
    public VsmFloat SceneLoadScale = new();
    public VsmObject ObjLoadMark = new();
    public VsmVector3 ObjLoadVector3 = new();
    public VsmFloat ObjLoadScale = new();

    public override void OnEnter()
    {
        if (VRActions.State is { } state)
        {
            Place(SceneLoadMark, SceneLoadVector3, SceneLoadScale, ref state.GlbSceneLoadPosition, ref state.GlbSceneLoadRotation, ref state.GlbSceneLoadScale);
            Place(ObjLoadMark, ObjLoadVector3, ObjLoadScale, ref state.GlbObjLoadPosition, ref state.GlbObjLoadRotation, ref state.GlbObjLoadScale);
        }
        Finish();
    }

    private static void Place(VsmObject mark, VsmVector3 position, VsmFloat scale, ref Vector3 toPosition, ref Vector3 toRotation, ref float toScale)
    {
        if (mark.value.IsAlive())
        {
            var t = mark.value!.transform;
            toPosition = t.position;
            toRotation = t.eulerAngles;
            toScale = t.localScale.x;
            return;
        }
        toPosition = position.value;
        toScale = scale.value;
    }
}

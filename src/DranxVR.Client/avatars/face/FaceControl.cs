using DranxVR.Engine;

/// <summary>
/// The face animation of a model without a visual state machine. Only its set-up entry exists so far: the engine-archive
/// loader calls it on every such model, and the face animation itself is added with the bodies.
/// </summary>
public class FaceControl : Behaviour
{
    /// <summary>The model node the face animation is set up on.</summary>
    [NonSerialized] public Transform? avatarTrans;

    /// <summary>Set-up for an engine-archive model.</summary>
    public void InitControl(Transform? avatar) => avatarTrans = avatar;
}

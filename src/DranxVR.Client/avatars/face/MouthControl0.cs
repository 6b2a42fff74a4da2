using DranxVR.Engine;

/// <summary>
/// Moves the mouth while the participant speaks (a voice level in his frames above <see cref="minVolume"/>): it
/// opens over <see cref="duration"/>, closes over as long and opens again as long as he speaks; teeth, where there
/// are any beside a head, follow at half the weight. A face without the mouth shape has this component disabled.
/// </summary>
public class MouthControl0 : Behaviour
{
    public FaceControl? faceControl;
    public int minVolume = 2;

    [NonSerialized] public SkinnedMeshRenderer? _headSkr;
    [NonSerialized] public SkinnedMeshRenderer? _teethSkr;
    [NonSerialized] public int _mouthblendShapeIndex = -1;
    [NonSerialized] public int _teethblendShapeIndex = -1;
    [NonSerialized] public bool isSpeaking;

    public float mouthMaxWeidth = 1f;
    public float duration = 0.3f;
    [NonSerialized] public Tween? tween;
    [NonSerialized] public float variable;
    [NonSerialized] public CustomAvatarDriver? customAvatarDriver;

    private void OnEnable() => SetUp();

    private void OnDisable()
    {
        tween?.Kill();
        tween = null;
        isSpeaking = false;
        variable = 0f;
    }

    /// <summary>Finds the mouth shape on the body mesh, else on the head (and the teeth's), and the avatar it speaks for.</summary>
    public void SetUp()
    {
        if (!faceControl.IsAlive()) return;
        mouthMaxWeidth = faceControl!.mouthMaxWeidth;
        if (!faceControl.bodymesh.IsAlive())
        {
            if (faceControl.headmesh.IsAlive()) FindMouth(faceControl.headmesh!);
            if (faceControl.teethmesh.IsAlive())
            {
                _teethSkr = faceControl.teethmesh!.GetComponent<SkinnedMeshRenderer>();
                _teethblendShapeIndex = FaceControl.ShapeIndex(_teethSkr, faceControl.teethBlendShapeName);
            }
        }
        else
        {
            FindMouth(faceControl.bodymesh!);
        }
        customAvatarDriver = GetComponentInParent<CustomAvatarDriver>(true);
    }

    private void FindMouth(GameObject mesh)
    {
        _headSkr = mesh.GetComponent<SkinnedMeshRenderer>();
        _mouthblendShapeIndex = FaceControl.ShapeIndex(_headSkr, faceControl!.mouthBlendShapeName);
        if (_mouthblendShapeIndex == -1) enabled = false;
    }

    private void Update()
    {
        if (_mouthblendShapeIndex == -1 || !faceControl.IsAlive() || !customAvatarDriver.IsAlive()) return;
        if (customAvatarDriver!.GetAvatarFrameData() is not { } frame) return;
        var speaking = frame.vol > minVolume;
        var started = speaking && !isSpeaking;
        isSpeaking = speaking;
        if (started) OpenMouth();
        // The weight last written is compared before the renderer is even looked at: a closed mouth is written once,
        // not every frame, since each write visits the renderer, its mesh and its weights.
        if (_headWritten.Differs(_headSkr, _mouthblendShapeIndex, variable) && _headSkr.IsAlive())
        {
            faceControl!.DoSetBlendShapeWeight(_headSkr, _mouthblendShapeIndex, variable);
            _headWritten = new WrittenWeight(_headSkr, _mouthblendShapeIndex, variable);
        }
        // The teeth's own index first: a face without teeth then never looks at the body mesh.
        if (_teethblendShapeIndex != -1 && !faceControl!.bodymesh.IsAlive() && _teethWritten.Differs(_teethSkr, _teethblendShapeIndex, variable * 0.5f)
            && _teethSkr.IsAlive())
        {
            faceControl.DoSetBlendShapeWeight(_teethSkr, _teethblendShapeIndex, variable * 0.5f);
            _teethWritten = new WrittenWeight(_teethSkr, _teethblendShapeIndex, variable * 0.5f);
        }
    }

    private WrittenWeight _headWritten;
    private WrittenWeight _teethWritten;

    /// <summary>Opens from closed, whatever the weight now.</summary>
    public void OpenMouth()
    {
        tween?.Kill();
        variable = 0f;
        tween = Tweens.To(() => variable, v => variable = v, mouthMaxWeidth, duration).SetEase(Ease.Linear).OnComplete(CloseMouth);
    }

    /// <summary>Closes from where the mouth is; still speaking, it opens again.</summary>
    public void CloseMouth()
    {
        tween?.Kill();
        tween = Tweens.To(() => variable, v => variable = v, 0f, duration).OnComplete(() =>
        {
            tween = null;
            if (isSpeaking) OpenMouth();
        });
    }
}

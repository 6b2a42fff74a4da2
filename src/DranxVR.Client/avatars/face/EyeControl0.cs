using DranxVR.Engine;

/// <summary>
/// Blinks at random: after a wait of 0 to 5 whole seconds both eyes close over <see cref="duration"/> and open
/// again over as long. A face without either eye shape has this component disabled.
/// </summary>
public class EyeControl0 : Behaviour
{
    public FaceControl? faceControl;

    [NonSerialized] public SkinnedMeshRenderer? _headSkr;
    [NonSerialized] public int _leftEyeblendShapeIndex = -1;
    [NonSerialized] public int _rightEyeblendShapeIndex = -1;

    public float eyeMaxWeidth = 1f;
    [NonSerialized] public float waitTime;
    [NonSerialized] public float variable;
    public float duration = 0.15f;
    [NonSerialized] public Tween? tween;
    [NonSerialized] public bool isWink;

    private void OnEnable() => SetUp();

    // A blink cut short by disabling would leave the eye waiting for a tween that never completes.
    private void OnDisable()
    {
        tween?.Kill();
        tween = null;
        isWink = false;
        variable = 0f;
    }

    /// <summary>Finds the eye shapes on the body mesh, else the head mesh, and draws the first wait.</summary>
    public void SetUp()
    {
        if (faceControl.IsAlive())
        {
            eyeMaxWeidth = faceControl!.eyeMaxWeidth;
            var mesh = faceControl.bodymesh.IsAlive() ? faceControl.bodymesh : faceControl.headmesh;
            if (mesh.IsAlive())
            {
                _headSkr = mesh!.GetComponent<SkinnedMeshRenderer>();
                _leftEyeblendShapeIndex = FaceControl.ShapeIndex(_headSkr, faceControl.leftEyeBlendShapeName);
                _rightEyeblendShapeIndex = FaceControl.ShapeIndex(_headSkr, faceControl.rightEyeBlendShapeName);
                if (!_headSkr.IsAlive() || _headSkr!.sharedMesh == null || (_leftEyeblendShapeIndex == -1 && _rightEyeblendShapeIndex == -1))
                    enabled = false;
            }
        }
        waitTime = DranxVR.Engine.Random.Range(0, 6);
    }

    private void Update()
    {
        if (!faceControl.IsAlive()) return;
        if (waitTime > 0f)
        {
            waitTime -= Time.deltaTime;
        }
        else if (!isWink)
        {
            variable = 0f;
            tween = Tweens.To(() => variable, v => variable = v, eyeMaxWeidth, duration).OnComplete(Reopen);
            isWink = true;
        }
        if (!_headSkr.IsAlive()) return;
        if (_leftEyeblendShapeIndex != -1) faceControl!.DoSetBlendShapeWeight(_headSkr, _leftEyeblendShapeIndex, variable);
        if (_rightEyeblendShapeIndex != -1) faceControl!.DoSetBlendShapeWeight(_headSkr, _rightEyeblendShapeIndex, variable);
    }

    private void Reopen() => tween = Tweens.To(() => variable, v => variable = v, 0f, duration).OnComplete(EndBlink);

    private void EndBlink()
    {
        tween = null;
        isWink = false;
        waitTime = DranxVR.Engine.Random.Range(0, 6);
    }
}

using DranxVR.Engine;

/// <summary>
/// Blinks at random: after a wait of 0 to 5 whole seconds both eyes close over <see cref="duration"/> and open
/// again over as long. A face without either eye shape has this component disabled. Every blink after the first reuses
/// the first one's pair of tweens, which the tween runner keeps idle in between, so a blink allocates nothing.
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

    // The closing and the opening tween. The opening one is made first: started by the closing one's completion
    // during the runner's pass, it then first moves in the next frame, as a tween made at that point would.
    private Tweener<float>? _close;
    private Tweener<float>? _open;
    private Func<float>? _get;
    private Action<float>? _set;

    private void OnEnable() => SetUp();

    // A blink cut short by disabling would leave the eye waiting for a tween that never completes.
    private void OnDisable()
    {
        tween?.Kill();
        tween = null;
        _close?.Kill();
        _open?.Kill();
        _close = _open = null;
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
            Close();
            isWink = true;
        }
        // Open eyes are written once between blinks, not every frame, so a resting face leaves its renderer alone.
        var left = _leftEyeblendShapeIndex != -1 && _leftWritten.Differs(_headSkr, _leftEyeblendShapeIndex, variable);
        var right = _rightEyeblendShapeIndex != -1 && _rightWritten.Differs(_headSkr, _rightEyeblendShapeIndex, variable);
        if (!(left || right) || !_headSkr.IsAlive()) return;
        if (left)
        {
            faceControl!.DoSetBlendShapeWeight(_headSkr, _leftEyeblendShapeIndex, variable);
            _leftWritten = new WrittenWeight(_headSkr, _leftEyeblendShapeIndex, variable);
        }
        if (right)
        {
            faceControl!.DoSetBlendShapeWeight(_headSkr, _rightEyeblendShapeIndex, variable);
            _rightWritten = new WrittenWeight(_headSkr, _rightEyeblendShapeIndex, variable);
        }
    }

    private WrittenWeight _leftWritten;
    private WrittenWeight _rightWritten;

    private void Close()
    {
        if (_close is { isActive: true } close && _open is { isActive: true } && close.endValue == eyeMaxWeidth && close.duration == duration)
        {
            close.Restart();
            tween = close;
            return;
        }
        // First blink, or the weight or the duration changed, or a tween was killed from outside: a new pair. Their
        // target is this component, so a pair left idle by an eye destroyed without being disabled goes too.
        _close?.Kill();
        _open?.Kill();
        _open = NewOpen();
        _open.Pause();
        _close = Tweens.To(_get!, _set!, eyeMaxWeidth, duration).SetAutoKill(false).SetTarget(this).OnComplete(Reopen);
        tween = _close;
    }

    private void Reopen()
    {
        if (_open is { isActive: true } open) open.Restart();
        else _open = NewOpen();
        tween = _open;
    }

    private Tweener<float> NewOpen()
    {
        _get ??= () => variable;
        _set ??= v => variable = v;
        return Tweens.To(_get, _set, 0f, duration).SetAutoKill(false).SetTarget(this).OnComplete(EndBlink);
    }

    private void EndBlink()
    {
        tween = null;
        isWink = false;
        waitTime = DranxVR.Engine.Random.Range(0, 6);
    }
}

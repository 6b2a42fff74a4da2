namespace DranxVR.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates on its object.</summary>
public enum TweenAnimationType
{
    Move = 0,
    LocalMove = 1,
    LocalMoveZ = 2,
    Scale = 3,
}

/// <summary>
/// A tween set up on an object (in a scene): <see cref="PlayForward"/> plays it to its end value and
/// <see cref="PlayBackwards"/> back to where it started, as often as asked. The tween is made at the first play
/// (or at start with <see cref="autoPlay"/>) and is never killed by completing.
/// </summary>
public class TweenAnimation : Behaviour
{
    [NonSerialized] private Tween? _tween;

    public TweenAnimationType animationType = TweenAnimationType.Move;

    /// <summary>The end position or scale (the z for LocalMoveZ).</summary>
    public Vector3 endValueV3;

    /// <summary>The end is the start plus the end value.</summary>
    public bool isRelative;

    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    public bool autoPlay;
    public string id = "";

    public Tween? tween => _tween;

    private void Start()
    {
        if (autoPlay) PlayForward();
    }

    public void PlayForward() => Ensure()?.PlayForward();

    public void PlayBackwards() => Ensure()?.PlayBackwards();

    private Tween? Ensure()
    {
        if (_tween is { isActive: true }) return _tween;
        var t = transform;
        _tween = animationType switch
        {
            TweenAnimationType.Move => Tweens.Move(t, isRelative ? t.position + endValueV3 : endValueV3, duration),
            TweenAnimationType.LocalMove => Tweens.LocalMove(t, isRelative ? t.localPosition + endValueV3 : endValueV3, duration),
            TweenAnimationType.LocalMoveZ => Tweens.LocalMoveZ(t, isRelative ? t.localPosition.z + endValueV3.z : endValueV3.z, duration),
            _ => Tweens.Scale(t, isRelative ? t.localScale + endValueV3 : endValueV3, duration),
        };
        _tween.SetEase(easeType).SetDelay(delay).SetAutoKill(false);
        if (!string.IsNullOrEmpty(id)) _tween.SetId(id);
        // A fresh tween starts playing forward; PlayBackwards right away then means "already at the start".
        _tween.Pause();
        return _tween;
    }

    private void OnDestroy() => _tween?.Kill();
}

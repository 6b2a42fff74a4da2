namespace DranxVR.Engine;

/// <summary>How a tween's time maps onto its way: straight, slowing (the default), overshooting, bouncing.</summary>
public enum Ease
{
    /// <summary>Out-quad.</summary>
    Default = 0,
    Linear = 1,
    OutQuad = 2,
    OutBack = 3,
    OutBounce = 4,
}

public static class Easing
{
    // The overshoot of OutBack: about 10 % past the end at its furthest.
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased fraction of the way at time fraction t (0 … 1); exactly 0 at 0 and 1 at 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
                var u = t - 1f;
                return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
            case Ease.OutBounce:
                return Bounce(t);
            default:
                return -t * (t - 2f);
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

namespace DranxVR.Engine;

/// <summary>A named clip with its length. Curves and sampling come with the animation player that evaluates them.</summary>
public class AnimationClip : Object
{
    /// <summary>Seconds.</summary>
    public float length;

    public float frameRate = 60f;

    public WrapMode wrapMode;
}

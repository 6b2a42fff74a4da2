/*
 * Tests clip playback by name, the sampling of curves into properties, and the animator's state
 * queries. The first class only asks the player about its clips. The second shares one engine per
 * test with a fixed frame time of a quarter second, so the expected values follow from the number
 * of Step calls. Clips there are sampled either by a player during the frames or directly through
 * SampleAnimation.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Animation;

public class AnimationTests
{
    [Fact]
    public void Clips_are_played_by_name_and_the_default_clip_by_Play()
    {
        using var engine = new HeadlessEngine();
        var player = new GameObject("door").AddComponent<DranxVR.Engine.Animation>();
        var open = new AnimationClip { name = "open", length = 1f };
        var shut = new AnimationClip { name = "shut", length = 1f };
        // Both clips go in under one name: the second takes the first one's place, so the count
        // stays at 1.
        player.AddClip(open, "Walk");
        player.AddClip(shut, "Walk");

        Assert.Same(shut, player.GetClip("Walk"));
        Assert.Equal(1, player.GetClipCount());
        Assert.False(player.Play("Sit"));
        // Without a default clip, Play has nothing to start and returns false, although a clip has
        // been added.
        Assert.False(player.Play());

        player.clip = shut;
        Assert.True(player.Play());
        // The default clip is found under the name it was added with.
        Assert.True(player.IsPlaying("Walk"));
        player.Stop();
        Assert.False(player.isPlaying);
    }
}

public class ClipSamplingTests : IDisposable
{
    /// <summary>
    /// Four frames make one second of clip time; the expected values in this class depend on it.
    /// </summary>
    private readonly HeadlessEngine _engine = new(frameDt: 0.25);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Infinite tangents make a curve hold each key's value until the next key instead of blending
    /// between them.
    /// </summary>
    private static AnimationCurve Steps(params (float Time, float Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, k.Value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// <summary>
    /// Update overwrites the animated position with 99 and LateUpdate records what is there. A clip
    /// sampled before Update would leave 99 in the list.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Transform? Target;
        public readonly List<float> SeenInLateUpdate = new();

        private void Update() => Target!.localPosition = new Vector3(99f, 0f, 0f);

        private void LateUpdate() => SeenInLateUpdate.Add(Target!.localPosition.x);
    }

    [Fact]
    public void StepKeysHoldTheirValueAndTheClipIsSampledAfterUpdate()
    {
        var body = new GameObject("Body");
        var hand = new GameObject("Hand").transform;
        hand.SetParent(new GameObject("Arm").transform, false);
        hand.parent!.SetParent(body.transform, false);
        var clip = new AnimationClip { name = "Wave", wrapMode = WrapMode.ClampForever };
        // The path is relative to the object with the player, so it begins at Arm and leaves out
        // Body.
        clip.SetCurve("Arm/Hand", typeof(Transform), "localPosition.x", Steps((0f, 1f), (0.5f, 2f), (1f, 3f)));
        var player = body.AddComponent<DranxVR.Engine.Animation>();
        player.playAutomatically = false;
        player.AddClip(clip, "Wave");
        var probe = body.AddComponent<Probe>();
        probe.Target = hand;
        // Runs one frame with nothing playing and drops its record, so the list starts with the
        // frame that follows Play.
        _engine.Step();
        probe.SeenInLateUpdate.Clear();
        Assert.True(player.Play("Wave"));
        _engine.Step(7);
        // Sampled at 0, 0.25, 0.5 … and held at the last key once there.
        Assert.Equal([1f, 1f, 2f, 2f, 3f, 3f, 3f], probe.SeenInLateUpdate);
        // ClampForever goes on playing after the last key, though seven frames reach 1.5 seconds
        // and the clip is 1 second long.
        Assert.True(player.IsPlaying("Wave"));
        Assert.Equal(1f, clip.length);
    }

    /// <summary>
    /// Samples are taken at 0, 0.5, 1, 1.5 and 2 seconds of a ramp from 0 to 1. At 1.5 Once holds
    /// 1, Loop is back at 0.5, and PingPong is at 0.5 on its way down. At exactly 1 Loop already
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, new[] { 0f, 0.5f, 1f, 1f, 1f }, false)]
    [InlineData(WrapMode.Loop, new[] { 0f, 0.5f, 0f, 0.5f, 0f }, true)]
    [InlineData(WrapMode.PingPong, new[] { 0f, 0.5f, 1f, 0.5f, 0f }, true)]
    public void WrapModesAtTheEnd(WrapMode mode, float[] expected, bool stillPlaying)
    {
        var go = new GameObject("Door");
        var clip = new AnimationClip { name = "Open", wrapMode = mode };
        clip.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var player = go.AddComponent<DranxVR.Engine.Animation>();
        player.AddClip(clip, "Open");
        player.clip = clip;
        var seen = new List<float>();
        // The player starts by itself in this first frame, which samples time 0; there is no call
        // to Play.
        _engine.Step();
        for (var i = 0; i < 5; i++)
        {
            seen.Add(MathF.Round(go.transform.localScale.y, 3));
            _engine.Step(2);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(stillPlaying, player.isPlaying);
    }

    [Fact]
    public void RotationAndBlendShapeCurvesReachTheirProperties()
    {
        var go = new GameObject("Face");
        var mesh = new Mesh { vertices = [Vector3.zero, Vector3.right, Vector3.up], triangles = [0, 1, 2] };
        mesh.AddBlendShapeFrame("smile", 100f, [Vector3.up, Vector3.up, Vector3.up], null, null);
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        var clip = new AnimationClip();
        // A quarter turn about y has y and w of about 0.707 and zero x and z, so two curves are
        // enough: the other two parts keep the 0 of the unturned object.
        var turn = Quaternion.Euler(0f, 90f, 0f);
        clip.SetCurve("", typeof(Transform), "localRotation.y", AnimationCurve.Constant(0f, 1f, turn.y));
        clip.SetCurve("", typeof(Transform), "localRotation.w", AnimationCurve.Constant(0f, 1f, turn.w));
        clip.SetCurve("", typeof(SkinnedMeshRenderer), "blendShape.smile", AnimationCurve.Linear(0f, 0f, 1f, 100f));
        // No such child exists; the curve must be passed over without stopping the others.
        clip.SetCurve("Missing/Child", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 5f));
        clip.SampleAnimation(go, 0.5f);
        Assert.True(Quaternion.Angle(turn, go.transform.localRotation) < 0.01f);
        Assert.Equal(50f, skin.GetBlendShapeWeight(0), 3);
    }

    [Fact]
    public void AnimatorStatesAreQueriedByName()
    {
        var animator = new GameObject("Avatar").AddComponent<Animator>();
        animator.defaultState = "Idle";
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Play("Walk");
        _engine.Step(2);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.True(info.IsName("Base Layer.Walk"));
        Assert.False(info.IsName("Idle"));
        // Two frames of 0.25 seconds give 0.5, so the state counts as one second long.
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal(Animator.StringToHash("Walk"), info.shortNameHash);
        animator.SetInteger("lp", 4);
        Assert.Equal(4, animator.GetInteger("lp"));
        // A parameter that was never set reads as 0 instead of throwing.
        Assert.Equal(0f, animator.GetFloat("missing"));
    }
}

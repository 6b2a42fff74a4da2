/*
 * Drives a TransformInterpolat frame by frame and checks how its requests run, end, replace one
 * another and are dropped. A request names a node, a target, a duration and a kind; with time to
 * run it waits as an item in listInterpolat, and engine steps move the node until it lands and the
 * item goes. One frame makes one fixed step here, so a count of steps is a measure of time. The
 * interpolator sits on its own object and moves the nodes handed to it.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>Interpolations in the fixed step of 0.02 s, one frame per step.</summary>
public sealed class InterpolationTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly TransformInterpolat _interpolat = new GameObject("driver").AddComponent<TransformInterpolat>()!;
    private readonly Transform _node = new GameObject("head").transform;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_tenth_of_a_second_stands_just_short_after_five_steps_and_lands_exactly_on_the_sixth()
    {
        _interpolat.SetInterpolatPosition(_node, new Vector3(1f, 2f, 3f), 0.1f, InterpolatType.LocalPosition);

        // Five steps of 0.02 s make 0.1 s on paper, yet the item is still playing and the node a
        // hair short; the sixth step puts it on the target itself.
        _engine.Step(5);
        Assert.True(_node.localPosition.x is > 0.99f and < 1f, "x = " + _node.localPosition.x);
        Assert.True(_interpolat.CheckObjectPlaying(_node, InterpolatType.LocalPosition));

        _engine.Step();
        Assert.Equal((1f, 2f, 3f), (_node.localPosition.x, _node.localPosition.y, _node.localPosition.z));
        Assert.Empty(_interpolat.listInterpolat);
    }

    [Fact]
    public void A_second_request_for_the_same_node_and_kind_replaces_the_first_from_where_the_node_is()
    {
        _interpolat.SetInterpolatPosition(_node, new Vector3(10f, 0f, 0f), 0.1f, InterpolatType.Position);
        _engine.Step(2);
        var reached = _node.position.x;
        _interpolat.SetInterpolatPosition(_node, new Vector3(-10f, 0f, 0f), 0.1f, InterpolatType.Position);
        _interpolat.SetInterpolatScale(_node, Vector3.one * 3f, 0.1f, InterpolatType.Scale);

        // The second position request took the place of the first, and the scale request stands
        // beside it because its kind differs.
        Assert.Equal(2, _interpolat.listInterpolat.Count);
        Assert.Equal(reached, _interpolat.listInterpolat[0].start.x);
        _engine.Step();
        // One step is a fifth of 0.1 s: from about 4, reached after two steps, the node goes a
        // fifth of the way to -10, to about 1.2.
        Assert.Equal(reached + (-10f - reached) * 0.2f, _node.position.x, 4);
        _engine.Step(5);
        Assert.Equal(-10f, _node.position.x);
        Assert.Equal(Vector3.one * 3f, _node.localScale);
    }

    [Fact]
    public void Rotations_blend_from_the_start_fixed_at_the_request()
    {
        _node.localRotation = Quaternion.Euler(0f, 90f, 0f);
        var target = Quaternion.Euler(0f, 0f, 0f);
        _interpolat.SetInterpolatRotate(_node, target, 0.04f, InterpolatType.LocalRotate);

        // One step is half of 0.04 s, so 90 degrees become 45.
        _engine.Step();
        Assert.Equal(45f, _node.localEulerAngles.y, 2);
        _engine.Step();
        Assert.Equal(Quaternion.identity, _node.localRotation);
        Assert.False(_interpolat.CheckObjectPlaying(_node, InterpolatType.LocalRotate));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_request_without_time_applies_its_target_at_once_and_keeps_no_item(float seconds)
    {
        // This motion is still pending when the request without time comes; were it kept, the
        // later steps would carry the node towards z 5.
        _interpolat.SetInterpolatPosition(_node, new Vector3(0f, 0f, 5f), 0.1f, InterpolatType.Position);
        _interpolat.SetInterpolatPosition(_node, new Vector3(4f, 0f, 0f), seconds, InterpolatType.Position);

        Assert.Equal(new Vector3(4f, 0f, 0f), _node.position);
        Assert.Empty(_interpolat.listInterpolat);
        _engine.Step(3);
        Assert.Equal(new Vector3(4f, 0f, 0f), _node.position);
    }

    [Fact]
    public void A_node_destroyed_mid_motion_is_dropped_at_the_next_step()
    {
        var other = new GameObject("hand").transform;
        _interpolat.SetInterpolatPosition(_node, Vector3.one, 0.1f, InterpolatType.Position);
        _interpolat.SetInterpolatPosition(other, Vector3.one, 0.1f, InterpolatType.Position);
        _engine.Step();
        Object.Destroy(_node.gameObject);
        _engine.Step(2);

        // Three steps are fewer than the six a motion of 0.1 s takes, so the remaining item is
        // unfinished and the missing one went because its node was destroyed.
        Assert.Single(_interpolat.listInterpolat);
        Assert.Same(other, _interpolat.listInterpolat[0].body);
        _interpolat.RemoveItem(other, InterpolatType.Position);
        Assert.Empty(_interpolat.listInterpolat);
    }

    // Idle participants send the same pose over and over: a node already on its target is not written, so it is not
    // marked moved, while one moved away in between is brought back.
    [Theory]
    [InlineData(InterpolatType.LocalPosition)]
    [InlineData(InterpolatType.LocalRotate)]
    [InlineData(InterpolatType.Scale)]
    public void A_node_already_on_its_target_is_left_unmarked_and_one_moved_away_is_brought_back(InterpolatType type)
    {
        _node.localPosition = new Vector3(1f, 2f, 3f);
        _node.localRotation = Quaternion.Euler(0f, 40f, 0f);
        _node.localScale = new Vector3(2f, 2f, 2f);
        Request(type);
        _engine.Step(6);
        Request(type);
        // Cleared after the request, so whatever marks the node from here on happens during the
        // steps.
        _node.hasChanged = false;
        var version = _node.poseVersion;

        _engine.Step(3);
        Assert.False(_node.hasChanged);
        Assert.Equal(version, _node.poseVersion);

        // The motion has three of its six steps left, enough to bring back the part its kind
        // covers, which is the one checked below.
        _node.localPosition = Vector3.zero;
        _node.localRotation = Quaternion.identity;
        _node.localScale = Vector3.one;
        _engine.Step(3);
        var back = type switch
        {
            InterpolatType.LocalPosition => _node.localPosition == new Vector3(1f, 2f, 3f),
            InterpolatType.LocalRotate => Mathf.Abs(_node.localEulerAngles.y - 40f) < 1e-3f,
            _ => _node.localScale == new Vector3(2f, 2f, 2f),
        };
        Assert.True(back, type + " not brought back");
    }

    /// <summary>
    /// Asks for the value the node already has, so start and target are the same.
    /// </summary>
    private void Request(InterpolatType type)
    {
        switch (type)
        {
            case InterpolatType.LocalPosition:
                _interpolat.SetInterpolatPosition(_node, _node.localPosition, 0.1f, type);
                break;
            case InterpolatType.LocalRotate:
                _interpolat.SetInterpolatRotate(_node, _node.localRotation, 0.1f, type);
                break;
            default:
                _interpolat.SetInterpolatScale(_node, _node.localScale, 0.1f, type);
                break;
        }
    }
}

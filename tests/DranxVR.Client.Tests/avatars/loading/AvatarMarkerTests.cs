/*
 * Checks the model markers by moving a fake camera or the model itself and stepping a headless
 * engine frame by frame. The constructor puts the shared State into third person with a camera of
 * its own, and the half-body tests then move that camera in and out of the head and flip the State
 * flags. The full-body tests move the marker, wait for its periodic position check and measure in
 * game time how long the report stays set. The name panel tests need no frames, because the anchor
 * is looked up directly.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The model markers: third-person hiding of a half body, the jump report of a full body and its name panel anchor.</summary>
public class AvatarMarkerTests : AvatarFixture
{
    private readonly Transform _camera;

    public AvatarMarkerTests()
    {
        _camera = new GameObject("PCCamra").transform;
        State.isVRApp = false;
        State.IsThirdCamera = true;
        State.PCCamra = _camera;
    }

    /// <summary>A half-body model at the origin whose head, with a mesh, stands 1.6 up.</summary>
    private static (CustomAvatarMarker Marker, MeshRenderer Head) HalfBody()
    {
        // The head needs both a mesh filter and a renderer, and headroot must point at it. The
        // renderer is returned because its enabled flag is what the tests read as hidden or shown.
        var root = new GameObject("model");
        var marker = root.AddComponent<CustomAvatarMarker>()!;
        var head = new GameObject("Head");
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<MeshFilter>();
        marker.headroot = head.transform;
        return (marker, head.AddComponent<MeshRenderer>()!);
    }

    [Fact]
    public void A_third_person_camera_inside_the_head_hides_the_model_one_frame_later_and_shows_it_again_when_it_leaves()
    {
        var (_, head) = HalfBody();
        // The camera is 0.1 from the head, close enough to hide the model. The 0.3 used further
        // down is far enough to show it, so the limit lies between the two.
        _camera.position = new Vector3(0f, 1.6f, 0.1f);

        // The first frame leaves the renderer on and the second turns it off. Asserting after each
        // step pins that delay of one frame, which a single check after two steps would miss.
        Engine.Step();
        Assert.True(head.enabled);
        Engine.Step();
        Assert.False(head.enabled);

        _camera.position = new Vector3(0f, 1.6f, 0.3f);
        Engine.Step();
        Assert.False(head.enabled);
        Engine.Step();
        Assert.True(head.enabled);
    }

    [Fact]
    public void A_hidden_model_shows_at_the_next_frame_in_first_person_and_a_headset_build_never_hides()
    {
        var (marker, head) = HalfBody();
        _camera.position = new Vector3(0f, 1.6f, 0.1f);
        Engine.Step(2);
        Assert.False(head.enabled);

        // Only the camera mode changes and the camera stays inside the head, so the return of the
        // model comes from leaving third person, and without the extra frame of delay.
        State.IsThirdCamera = false;
        Engine.Step();
        Assert.True(head.enabled && marker.isenabled);

        // Back in third person with the camera still inside the head, the headset flag alone must
        // keep the model visible. Three frames are more than the two that hiding took above.
        State.IsThirdCamera = true;
        State.isVRApp = true;
        Engine.Step(3);
        Assert.True(head.enabled);
    }

    private static CustomFullBodyAvatarMarker FullBody() => new GameObject("model").AddComponent<CustomFullBodyAvatarMarker>()!;

    /// <summary>Steps until the next check has seen the move; the game time it reported the jump at.</summary>
    private float JumpTo(CustomFullBodyAvatarMarker marker, Vector3 position)
    {
        marker.transform.position = position;
        // Moving the transform does not touch lastpos; the marker's next check does. A changed
        // lastpos therefore marks the moment the jump was seen, at most one check interval later,
        // with 0.05 s of margin.
        var before = marker.lastpos;
        Assert.True(Engine.RunUntil(() => marker.lastpos != before, marker.checktime + 0.05));
        Assert.True(marker.forceset);
        return Time.time;
    }

    /// <summary>The report holds until half a second after <paramref name="reportedAt"/>, and not longer.</summary>
    private void ReportedForHalfASecond(CustomFullBodyAvatarMarker marker, float reportedAt)
    {
        // Measured from the report and not from now: the flag is still set at 0.45 s and cleared
        // at 0.55 s, which brackets the half second.
        Engine.Advance(reportedAt + 0.45 - Time.time);
        Assert.True(marker.forceset);
        Engine.Advance(0.1);
        Assert.False(marker.forceset);
    }

    [Fact]
    public void A_forty_unit_jump_is_reported_for_half_a_second()
    {
        var marker = FullBody();
        // A marker that stays put reports nothing, so the flag seen later can come only from the
        // jump.
        Engine.Advance(0.3);
        Assert.False(marker.forceset);

        ReportedForHalfASecond(marker, JumpTo(marker, new Vector3(40f, 0f, 0f)));
    }

    [Fact]
    public void A_second_jump_0_3_s_later_keeps_the_report_until_half_a_second_after_it()
    {
        var marker = FullBody();
        // Checked every 0.1 s, so jumps 0.3 s apart are seen 0.3 s apart.
        marker.enabled = false;
        // The interval is changed while the marker is disabled, so that enabling it again starts
        // the checks with 0.1 s.
        marker.checktime = 0.1f;
        marker.enabled = true;
        Engine.Advance(0.1);
        var first = JumpTo(marker, new Vector3(40f, 0f, 0f));
        // Waiting until 0.25 s after the first report lets the check at 0.3 s see the second jump.
        // Without a restart the first report would end 0.2 s after the second, and the check at
        // 0.45 s would fail.
        Engine.Advance(first + 0.25 - Time.time);

        var second = JumpTo(marker, Vector3.zero);
        Assert.InRange(second - first, 0.29f, 0.31f);
        ReportedForHalfASecond(marker, second);
    }

    [Fact]
    public void The_name_panel_anchor_is_made_once_under_the_head_or_taken_from_the_hanging_point()
    {
        var marker = FullBody();
        var hips = new GameObject("Hips").transform;
        hips.SetParent(marker.transform, false);
        var head = new GameObject("Head").transform;
        head.SetParent(hips, false);

        var anchor = marker.GetNamePanelRoot()!;

        Assert.Equal("NamePanel", anchor.name);
        Assert.Same(head, anchor.parent);
        // A second call must find the anchor made by the first; the child count shows that no
        // duplicate was added.
        Assert.Same(anchor, marker.GetNamePanelRoot());
        Assert.Equal(1, head.childCount);

        var other = FullBody();
        // The bone is not called Head, so only the hanging point can lead to it, and its existing
        // NamePanel child is returned instead of a new one.
        var pointed = new GameObject("Skull").transform;
        pointed.SetParent(other.transform, false);
        var given = new GameObject("NamePanel").transform;
        given.SetParent(pointed, false);
        other.gameObject.AddComponent<CustomAvatarHangingPoint>()!.head = pointed;
        Assert.Same(given, other.GetNamePanelRoot());
    }

    [Fact]
    public void Without_a_head_the_name_panel_anchor_is_the_default_head()
    {
        var marker = FullBody();
        marker.DefaltHead = new GameObject("DefaultHead").transform;
        var hidden = new GameObject("Head");
        hidden.transform.SetParent(marker.transform, false);
        // An inactive Head does not count as a head. Its child count of zero shows that no anchor
        // was made under it either.
        hidden.SetActive(false);

        Assert.Same(marker.DefaltHead, marker.GetNamePanelRoot());
        Assert.Equal(0, hidden.transform.childCount);
    }
}

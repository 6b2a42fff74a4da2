/*
 * Drives the pico rig on a headless engine and compares the dispatcher posts, frame by frame, with
 * expected event names. A test wakes the rig through WakeNeo2, sets input action values, and lets
 * Frame step the engine once and return what was posted in that step. The DeviceRigFixture records
 * the posts, while the simulated XR device records vibrations and sensor resets. The same rig is
 * switched to g2 by renaming one actor, after which it no longer reacts to controllers, recenter
 * or vibration requests.
 */
using System.Globalization;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Interaction.Devices;

/// <summary>
/// The neo2 controllers through the input actions of the rig (values set as the device would report them), and
/// the g2 headset: the events, their order and data, the grab states, recenter, vibration and the headset check.
/// </summary>
public sealed class HeadsetControllerTests : IDisposable
{
    private const string Right = PicoNeoVREventController.RightHandMap;
    private const string Left = PicoNeoVREventController.LeftHandMap;

    private readonly DeviceRigFixture _rig = new();
    /// <summary>
    /// Stays null until a test installs the simulated device, either through WakeNeo2 or directly.
    /// </summary>
    private SimXr _xr = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The device and its proximity value must be set before the rig wakes, because the headset is
    /// checked at start. The rename of the third actor likewise has to precede the rig choice made
    /// in Wake. The first step installs the rig.
    /// </summary>
    private void WakeNeo2(int proximity = 0, bool g2 = false)
    {
        _xr = _rig.Engine.Input.UseSimXr();
        _xr.proximity = proximity;
        _rig.Wake(PublishVRDevice.pico, actors: g2 ? a => a[2].name = CustomVRDevice.g2 : null);
        _rig.Engine.Step(2);
    }

    // One frame of input: "L x y", "R x y" (sticks), "LT v", "RT v" (triggers), separated by ";".
    private IReadOnlyList<string> Frame(string input)
    {
        // Only the controls named in the text are set. The others keep their last value, so
        // letting go of a stick needs an explicit "L 0 0".
        foreach (var part in input.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var w = part.Split(' ');
            float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "L": _rig.Engine.Input.SetAction(Left, "StickAxis", new Vector2(F(1), F(2))); break;
                case "R": _rig.Engine.Input.SetAction(Right, "StickAxis", new Vector2(F(1), F(2))); break;
                case "LT": _rig.Engine.Input.SetAction(Left, "Trigger", F(1)); break;
                case "RT": _rig.Engine.Input.SetAction(Right, "Trigger", F(1)); break;
            }
        }
        // Drops earlier posts so that the result holds this one frame only.
        _rig.ClearPosts();
        _rig.Engine.Step();
        // A stick axis is written with its value, as in VR_LUp followed by VR_LefStickAxis(0,1).
        // Trigger axes carry a float and so appear by name only. The invariant culture keeps the
        // decimal point whatever the machine's settings.
        return _rig.Posts.Select(p => p.Key + (p.Data is Vector2 v ? $"({v.x.ToString(CultureInfo.InvariantCulture)},{v.y.ToString(CultureInfo.InvariantCulture)})" : "")).ToList();
    }

    /// <summary>
    /// Each entry pairs input frames with the posts expected in the same frames, joined by spaces
    /// in posting order; an empty string means no posts. A direction needs more than 0.6 on its
    /// axis: -0.61 gives VR_LLeft, and 0.6 gives none.
    /// </summary>
    public static TheoryData<string[], string[]> StickSequences => new()
    {
        // Held up: one direction event, the axis every frame; moving on to the right while deflected adds no direction;
        // letting go posts the zero axis and the release in the same frame.
        {
            ["L 0 1", "L 0 1", "L 1 0", "L 0 0"],
            ["VR_LUp VR_LefStickAxis(0,1)", "VR_LefStickAxis(0,1)", "VR_LefStickAxis(1,0)", "VR_LefStickAxis(0,0) VR_LRelease"]
        },
        // A diagonal has no zone; the zone is found once the stick moves into it.
        { ["L 0.5 0.5", "L 0.1 0.9"], ["VR_LefStickAxis(0.5,0.5)", "VR_LUp VR_LefStickAxis(0.1,0.9)"] },
        // Exactly 0.6 is not beyond it; nothing at rest.
        { ["L 0 0.6", "L 0 0", "L 0 0"], ["VR_LefStickAxis(0,0.6)", "VR_LefStickAxis(0,0) VR_LRelease", ""] },
        { ["R 0 -1", "R -0.7 0.1", "R 0 0"], ["VR_RDown VR_RightStickAxis(0,-1)", "VR_RightStickAxis(-0.7,0.1)", "VR_RightStickAxis(0,0) VR_RRelease"] },
        { ["L -0.61 0.39", "L 0 0", "L 0.61 -0.39"], ["VR_LLeft VR_LefStickAxis(-0.61,0.39)", "VR_LefStickAxis(0,0) VR_LRelease", "VR_LRight VR_LefStickAxis(0.61,-0.39)"] },
        // The order within a frame: left stick, right stick, then the triggers (their presses come first, from the input poll).
        {
            ["L 0 -1; R -1 0; LT 0.5; RT 0.25", "L 0 0; R 0 0; LT 0; RT 0"],
            [
                "VR_RightTriggerDown VR_LeftTriggerDown VR_LDown VR_LefStickAxis(0,-1) VR_RLeft VR_RightStickAxis(-1,0) VR_LeftTriggerAxis VR_RightTriggerAxis",
                "VRCommitButtonClick VRRaw_RightTrigger VRCommitButtonClick VRRaw_LeftTrigger VR_LefStickAxis(0,0) VR_LRelease VR_RightStickAxis(0,0) VR_RRelease",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(StickSequences))]
    public void Sticks_and_triggers_post_their_events_frame_by_frame(string[] frames, string[] expected)
    {
        WakeNeo2();
        // The rig wakes once and the frames run in sequence, so the direction already reported
        // carries over from one frame to the next.
        Assert.Equal(expected, frames.Select(f => string.Join(" ", Frame(f))));
    }

    [Fact]
    public void Trigger_values_travel_as_floats_and_the_getters_read_the_actions()
    {
        WakeNeo2();
        Frame("RT 0.3; LT 0.6; R 0.2 0.4");
        // The cast unboxes, so it would throw if the value were posted as a double or a vector.
        Assert.Equal(0.3f, (float)_rig.Posts.Single(p => p.Key == "VR_RightTriggerAxis").Data!);
        Assert.Equal((0.3f, 0.6f, new Vector2(0.2f, 0.4f)), (_rig.Hub.GetVR_RightTriggerAxis(), _rig.Hub.GetVR_LeftTriggerAxis(), _rig.Hub.Get_VR_RightStickAxis()));
        Assert.All(_rig.Posts, p => Assert.IsType<PicoNeoVREventController>(p.Sender));
    }

    /// <summary>
    /// Press and release are listed separately because Menu and Stick post nothing until they are
    /// let go. A ends in ButtonUp while B, X and Y end in ButtonClick.
    /// </summary>
    [Theory]
    [InlineData(Right, "A", "VRRaw_A_ButtonDown", "VRRaw_A_ButtonUp")]
    [InlineData(Right, "B", "VRRaw_B_ButtonDown", "VRRaw_B_ButtonClick")]
    [InlineData(Right, "Menu", "", "VRRaw_Start_ButtonClick")]
    [InlineData(Right, "Stick", "", "VR_Right_StickClick")]
    [InlineData(Left, "X", "VRRaw_X_ButtonDown", "VRRaw_X_ButtonClick")]
    [InlineData(Left, "Y", "VRRaw_Y_ButtonDown", "VRRaw_Y_ButtonClick")]
    [InlineData(Left, "Menu", "", "VRRaw_Start_ButtonClick")]
    [InlineData(Left, "Stick", "", "VR_Left_StickClick")]
    [InlineData(Left, "Trigger", "VR_LeftTriggerDown", "VRCommitButtonClick VRRaw_LeftTrigger")]
    public void Buttons_post_on_press_and_release_with_true(string map, string action, string press, string release)
    {
        WakeNeo2();
        _rig.Engine.Input.SetAction(map, action, 1f);
        // A held trigger also posts its axis in every frame, so axis keys are left out here. After
        // release the value is 0 and no axis is posted, so the second comparison needs no filter.
        Assert.Equal(press, string.Join(" ", Frame("").Where(k => !k.Contains("Axis", StringComparison.Ordinal))));
        Assert.All(_rig.Posts.Where(p => !p.Key.Contains("Axis", StringComparison.Ordinal)), p => Assert.Equal(true, p.Data));
        _rig.Engine.Input.SetAction(map, action, 0f);
        Assert.Equal(release, string.Join(" ", Frame("")));
        Assert.All(_rig.Posts, p => Assert.Equal(true, p.Data));
    }

    [Theory]
    [InlineData(Right, "VR_Right_GrabDown", "VR_Right_GrabUp")]
    [InlineData(Left, "VR_Left_GrabDown", "VR_Left_GrabUp")]
    public void The_grip_posts_first_and_then_sets_the_grab_state(string map, string down, string up)
    {
        WakeNeo2();
        var seen = new List<int>();
        int Status() => map == Right ? _rig.Hub.GetrightGranStatus() : _rig.Hub.GetleftGrabStatus();
        // These handlers run inside the post itself and read the state at that moment. The state
        // changes only afterwards, so they see 0 on grab down and 1 on grab up, which gives [0,
        // 1].
        MessageDispatcher.Add(down, _ => seen.Add(Status()), immediate: true);
        MessageDispatcher.Add(up, _ => seen.Add(Status()), immediate: true);

        _rig.Engine.Input.SetAction(map, "Grib", 0.8f);
        Frame("");
        Assert.Equal(1, Status());
        Assert.Equal(0.8f, map == Right ? _rig.Hub.GetVR_RightGrabAxis() : _rig.Hub.GetVR_LeftGrabAxis());
        _rig.Engine.Input.SetAction(map, "Grib", 0f);
        Frame("");

        Assert.Equal(0, Status());
        Assert.Equal([0, 1], seen);
        // The grip value is available through the getters only; no axis event is posted for it.
        Assert.DoesNotContain(_rig.Keys, k => k.EndsWith("GrabAxis", StringComparison.Ordinal));
    }

    /// <summary>
    /// Controller 0 is the left hand and 1 the right. The value 7 is no defined hand and must
    /// vibrate neither.
    /// </summary>
    [Theory]
    [InlineData(HandModelType.HandModelAll, new[] { 0, 1 })]
    [InlineData(HandModelType.HandModelLeft, new[] { 0 })]
    [InlineData(HandModelType.HandModelRight, new[] { 1 })]
    [InlineData((HandModelType)7, new int[0])]
    public void A_vibration_request_vibrates_the_hands_for_its_time_in_milliseconds(HandModelType hand, int[] controllers)
    {
        WakeNeo2();
        // Data of another type has to be ignored: it may neither throw nor add a vibration.
        MessageDispatcher.Post(null, nameof(CommonVREventType.ControllerVibration), "not a request");
        MessageDispatcher.Post(null, nameof(CommonVREventType.ControllerVibration),
            new Vibrationinfo { hand = hand, amplitude = 0.5f, lasttime = 0.2f, frequency = 99f });

        // The time is given in seconds and handed on in milliseconds, so 0.2 becomes 200. The
        // frequency does not appear in what the device receives.
        Assert.Equal(controllers.Select(c => (c, 0.5f, 200)), _xr.vibrations);
    }

    /// <summary>
    /// Null means that no vibration is started. The limit is applied to the time, so 5.5 seconds
    /// gives 5000 while 4.25 stays 4250; unlimited, 1e9 seconds would not fit an int in
    /// milliseconds.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, null)]
    [InlineData(float.PositiveInfinity, null)]
    [InlineData(float.NegativeInfinity, null)]
    [InlineData(-1f, null)]
    [InlineData(0f, null)]
    [InlineData(1e9f, 5000)]
    [InlineData(5.5f, 5000)]
    [InlineData(4.25f, 4250)]
    public void A_vibration_time_that_is_not_finite_vibrates_nothing_and_a_huge_one_is_held_to_five_seconds(float lasttime, int? milliseconds)
    {
        WakeNeo2();
        MessageDispatcher.Post(null, nameof(CommonVREventType.ControllerVibration),
            new Vibrationinfo { hand = HandModelType.HandModelRight, amplitude = 0.5f, lasttime = lasttime });

        Assert.Equal(milliseconds is { } ms ? [(1, 0.5f, ms)] : [], _xr.vibrations);
    }

    /// <summary>
    /// Wakes the rig as neo2; the g2 behaviour has its own test below.
    /// </summary>
    [Fact]
    public void Recenter_resets_everything_on_neo2_and_nothing_on_g2()
    {
        WakeNeo2();
        MessageDispatcher.Post(null, nameof(CommonVREventType.VRrecenter), null);
        Assert.Equal(XrSensorReset.All, _xr.lastSensorReset);
        Assert.True(_xr.proximitySensorStarted);
    }

    [Fact]
    public void On_g2_recenter_is_ignored_and_no_vibration_is_heard()
    {
        WakeNeo2(g2: true);
        MessageDispatcher.Post(null, nameof(CommonVREventType.VRrecenter), null);
        MessageDispatcher.Post(null, nameof(CommonVREventType.ControllerVibration), new Vibrationinfo { amplitude = 1f, lasttime = 1f });
        // A button, a stick and a trigger are all active in this frame, yet no input key may be
        // posted on g2.
        _rig.Engine.Input.SetAction(Right, "A", 1f);
        Frame("L 0 1; RT 1");

        Assert.Null(_xr.lastSensorReset);
        Assert.Empty(_xr.vibrations);
        Assert.Empty(_rig.Keys);
        Assert.True(_xr.proximitySensorStarted);
        Assert.False(_rig.Hub.m_keyboard!.active);
    }

    /// <summary>
    /// Proximity 1 means the headset is off. On neo2 a later change posts nothing, while on g2 the
    /// change from 1 to 0 posts HMDMounted and from 0 to 1 HMDUnmounted.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "", "")]
    [InlineData(false, 1, "HMDUnmounted", "")]
    [InlineData(true, 0, "", "HMDUnmounted")]
    [InlineData(true, 1, "HMDUnmounted", "HMDMounted")]
    public void The_headset_is_checked_once_at_start_on_neo2_and_every_frame_on_g2(bool g2, int atStart, string started, string afterChange)
    {
        _xr = _rig.Engine.Input.UseSimXr();
        _xr.proximity = atStart;
        _rig.Wake(PublishVRDevice.pico, actors: g2 ? a => a[2].name = CustomVRDevice.g2 : null);
        // Posts from all three steps are kept, so a g2 check that posted without a change would
        // list HMDUnmounted more than once.
        _rig.Engine.Step(3);
        Assert.Equal(started, string.Join(" ", _rig.Keys));

        _xr.proximity = 1 - atStart;
        Assert.Equal(afterChange, string.Join(" ", Frame("")));
        // The stored state is the last proximity that was checked: the new value on g2, still the
        // starting value on neo2.
        Assert.Equal(g2 ? 1 - atStart : atStart, _rig.Hub.nowneo2state);
    }
}

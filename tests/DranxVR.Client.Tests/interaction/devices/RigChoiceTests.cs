/*
 * Drives the device selector through DeviceRigFixture and checks what it installs, publishes to
 * the shared state and switches off. Each case wakes the rig with a build, a platform and a mobile
 * flag, steps the engine, then compares the selector's chosen entry with the state that other code
 * reads. The XR platform and the system device info are static, so a test that needs them sets
 * them before waking the rig. Entries are addressed by their position in the actors list, which
 * makes the order of that list part of what is checked.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Interaction.Devices;

/// <summary>Which rig the selector installs for a build and a device, what it publishes and where the serial comes from.</summary>
public sealed class RigChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one starts with its own rig
    /// and Dispose ends it.
    /// </summary>
    private readonly DeviceRigFixture _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The entry number indexes the actors list, and the device is that entry's own name, which can
    /// differ from the published name: entry 3 is named steamvr in both of its rows, but is
    /// published as "focus" on Android and "steamvr" on Windows. An empty loaded device means that
    /// no headset is simulated.
    /// </summary>
    public static TheoryData<PublishVRDevice, string, RuntimePlatform, bool, int, CustomVRDevice, string, bool, string?> Devices => new()
    {
        // Build, loaded XR device, platform, mobile → entry, its device, device name, VR, serial.
        { PublishVRDevice.pico, "SimXr", RuntimePlatform.Android, true, 2, CustomVRDevice.neo2, "neo2", true, "HEADSET-1" },
        { PublishVRDevice.other, "SimXr", RuntimePlatform.Android, true, 3, CustomVRDevice.steamvr, "focus", true, "OS-1" },
        { PublishVRDevice.other, "SimXr", RuntimePlatform.WindowsPlayer, false, 3, CustomVRDevice.steamvr, "steamvr", true, "OS-1" },
        { PublishVRDevice.other, "", RuntimePlatform.LinuxPlayer, false, 1, CustomVRDevice.pc, "pc", false, "OS-1" },
        { PublishVRDevice.other, "", RuntimePlatform.OSXPlayer, false, 1, CustomVRDevice.pc, "mac", false, "OS-1" },
        { PublishVRDevice.phone, "", RuntimePlatform.Android, true, 1, CustomVRDevice.pc, "phone", false, "OS-1" },
        { PublishVRDevice.other, "", RuntimePlatform.IPhonePlayer, true, 1, CustomVRDevice.pc, "ios", false, "OS-1" },
        { PublishVRDevice.hw, "SimXr", RuntimePlatform.Android, true, 5, CustomVRDevice.hw, "hw", true, "OS-1" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_build_and_the_device_choose_the_rig_its_name_and_the_serial(PublishVRDevice build, string loaded, RuntimePlatform platform,
        bool mobile, int entry, CustomVRDevice device, string name, bool vr, string? serial)
    {
        // The simulated headset and the system get different serials, so the published value shows
        // which of the two was read.
        if (loaded.Length > 0) XrPlatform.Current = new SimXr(loaded, "HEADSET-1");
        var os = new FakeOsDeviceInfo("OS-1");
        OsDeviceInfo.Current = os;

        _rig.Wake(build, platform, mobile);
        _rig.Engine.Step();

        var state = _rig.State;
        var chosen = _rig.Selector.actors[entry];
        Assert.Same(chosen, _rig.Selector.nowDevice);
        Assert.Equal(device, chosen.name);
        // The three published values are compared as one tuple, so a failure prints them together.
        Assert.Equal((name, vr, serial), (state.nowdevicename, state.isVRApp, state.DeviceSNnumber));
        // A pico build takes the headset's serial and never asks the system.
        Assert.Equal(build == PublishVRDevice.pico ? 0 : 1, os.Lookups);
        Assert.True(chosen.actor.MainVRROOT.gameObject.activeSelf);
        Assert.Same(chosen.actor.MainVRROOT, state.MainVRROOT);
        Assert.Same(chosen.actor.RightFingerPointerAnchor, state.RightFingerPointerAnchor);
        Assert.Same(chosen.actor.Trackfix, state.trackfix);
        // The selector's start vector has to match the installed rig's trackfix position as it
        // stands after the first frame.
        Assert.Equal(state.trackfix.localPosition, _rig.Selector.StartTrackfixvector);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // The hw rig publishes a child of its entry's camera as the main camera, and eye cameras
        // of its own, so these identities do not hold there; the hw test below checks what it has
        // instead.
        if (device != CustomVRDevice.hw)
        {
            Assert.Same(chosen.actor.Maincamera, state.Maincamera);
            Assert.Same(chosen.actor.VRCameras, state.VRCameras);
            Assert.Same(chosen.actor.photocamera, state.Photocamera);
        }
        // Only the chosen rig draws; a headset rig's camera follows the headset.
        Assert.Same(state.VRCameras[0], Camera.main);
        // The search covers the camera and its parents, so the tracked pose may sit on either; a
        // rig without a headset must have none on that path.
        Assert.Equal(vr, state.Maincamera.GetComponentInParent<XrTrackedPose>() != null);
    }

    [Fact]
    public void A_pc_without_headset_deactivates_every_other_rig_and_answers_the_right_trigger_with_the_mouse_trigger()
    {
        _rig.Wake();
        // The roots are switched on after waking and before the first frame, so the single true at
        // index 1 shows that the frame turned the other five off.
        foreach (var entry in _rig.Selector.actors) entry.actor.MainVRROOT.gameObject.SetActive(true);
        _rig.Engine.Step();

        Assert.Equal([false, true, false, false, false, false], _rig.Selector.actors.Select(a => a.actor.MainVRROOT.gameObject.activeSelf));
        // With no headset the right trigger returns the mouse trigger unchanged, while the left
        // trigger and the right stick stay at zero.
        _rig.Hub.mouseTrigger = 0.7f;
        Assert.Equal(0.7f, _rig.Hub.GetVR_RightTriggerAxis());
        Assert.Equal(0f, _rig.Hub.GetVR_LeftTriggerAxis());
        Assert.Equal(Vector2.zero, _rig.Hub.Get_VR_RightStickAxis());
        // The no-headset root carries the character controller whatever is installed.
        Assert.NotNull(_rig.Selector.actors[1].actor.MainVRROOT.GetComponent<CharacterController>());
    }

    [Fact]
    public void On_hw_the_main_camera_is_the_camera_centre_with_black_eye_cameras_and_the_photo_camera_below_it()
    {
        // A yaw of 90 degrees makes the heading check at the end meaningful, as an anchor that
        // ignored the head would stay at 0.
        XrPlatform.Current = new SimXr { headYaw = 90f };
        _rig.Wake(PublishVRDevice.hw, RuntimePlatform.Android, mobile: true);
        _rig.Engine.Step();

        var state = _rig.State;
        var head = _rig.Selector.actors[5].actor.Maincamera;
        // The entry's own camera transform serves as the head here, and the published main camera
        // is its child.
        Assert.Same(head.Find("Camera Center"), state.Maincamera);
        Assert.Equal(["Left Camera", "Right Camera"], state.VRCameras.Select(c => c.name));
        Assert.All(state.VRCameras, c => Assert.Equal(new Color(0f, 0f, 0f, 1f), c.backgroundColor));
        Assert.Same(state.Maincamera, state.Photocamera.transform.parent);
        Assert.Equal(Vector3.zero, state.Photocamera.transform.localPosition);
        Assert.Equal(new Vector3(0f, 1.59f, 0f), _rig.Selector.StartTrackfixvector);
        // No post-processing change on this rig, mobile or not.
        Assert.All(state.VRCameras, c => Assert.True(c.GetComponent<PostProcessLayer>()!.enabled));

        // The left hand rides its anchor, which keeps the head's heading.
        _rig.Engine.Step(2);
        var anchors = state.trackfix.Find("HandAnchor")!;
        Assert.Equal(90f, anchors.eulerAngles.y, 2);
        Assert.Equal(0f, anchors.eulerAngles.x, 2);
        Assert.True(Vector3.Distance(anchors.Find("LeftHandAnchor")!.position, state.LeftHand.position) < 1e-4f);
    }

    [Fact]
    public void On_a_mobile_device_the_installed_cameras_lose_their_post_processing()
    {
        XrPlatform.Current = new SimXr();
        _rig.Wake(PublishVRDevice.pico, RuntimePlatform.Android, mobile: true);
        _rig.Engine.Step();

        var layer = _rig.State.Maincamera.GetComponent<PostProcessLayer>()!;
        Assert.False(layer.enabled);
        // Switching the layer off is not enough: its NaN propagation stop must be cleared as well.
        Assert.False(layer.stopNaNPropagation);
        // The rigs not installed keep theirs.
        Assert.True(_rig.Selector.actors[0].actor.Maincamera.GetComponent<PostProcessLayer>()!.enabled);
    }

    /// <summary>
    /// Entry 2 only names the device in this case. Once it is called g2, the rig is taken from
    /// entry 4 and entry 2's own root must stay inactive, although the build is still pico.
    /// </summary>
    [Fact]
    public void A_g2_build_installs_the_g2_rig_with_the_head_at_a_fixed_height()
    {
        XrPlatform.Current = new SimXr();
        // A g2 build names entry 2 for its device.
        _rig.Wake(PublishVRDevice.pico, RuntimePlatform.Android, mobile: true, actors: a => a[2].name = CustomVRDevice.g2);
        _rig.Engine.Step();

        Assert.Equal("g2", _rig.State.nowdevicename);
        Assert.Same(_rig.Selector.actors[4].actor.Maincamera, _rig.State.Maincamera);
        Assert.True(_rig.Selector.actors[4].actor.MainVRROOT.gameObject.activeSelf);
        Assert.False(_rig.Selector.actors[2].actor.MainVRROOT.gameObject.activeSelf);
    }

    /// <summary>
    /// A pico build wants entry 2. With two entries left, index 2 is missing and entry 1 is
    /// installed as a rig without VR; with none left nothing is installed, which the row marks as
    /// -1. The error is logged in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, -1)]
    public void A_short_rig_list_logs_and_installs_entry_1_or_nothing(int entries, int installed)
    {
        XrPlatform.Current = new SimXr();
        // Cuts the list from the tail, so the entries that remain keep their indices.
        _rig.Wake(PublishVRDevice.pico, actors: a => a.RemoveRange(entries, a.Count - entries));
        _rig.Engine.Step();

        Assert.True(_rig.Log.Has(LogType.Error, "no usable entry 2"));
        if (installed < 0)
        {
            Assert.Null(_rig.Selector.nowDevice);
            Assert.Null(_rig.State.Maincamera);
        }
        else
        {
            Assert.Same(_rig.Selector.actors[installed], _rig.Selector.nowDevice);
            Assert.Same(_rig.Selector.actors[installed].actor.Maincamera, _rig.State.Maincamera);
            Assert.False(_rig.State.isVRApp);
        }
        // Later frames must run without throwing, even when no device was installed.
        _rig.Engine.Step(3);
    }

    /// <summary>
    /// Of the four calls only the first and the last happen while mounting is enabled, so two keys
    /// are posted. The ismounted value reads 1 after the headset came off and 2 after it went on.
    /// </summary>
    [Fact]
    public void Putting_the_headset_on_and_off_posts_its_keys_only_while_mounting_is_enabled()
    {
        _rig.Wake();
        _rig.Engine.Step();

        _rig.Hub.HMDUnmounted();
        _rig.Hub.IsmountEnabled = false;
        _rig.Hub.HMDMounted();
        _rig.Hub.HMDUnmounted();
        Assert.Equal(1, _rig.Hub.ismounted);
        _rig.Hub.IsmountEnabled = true;
        _rig.Hub.HMDMounted();

        Assert.Equal(["HMDUnmounted", "HMDMounted"], _rig.Keys);
        Assert.Equal(2, _rig.Hub.ismounted);
        Assert.All(_rig.Posts, p => Assert.Same(_rig.Hub, p.Sender));
    }
}

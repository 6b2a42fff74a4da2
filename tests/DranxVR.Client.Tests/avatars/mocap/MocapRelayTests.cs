/*
 * Follows a performer's pose from the capture device to the rigs it moves. MocapTransformsInstance
 * reads an actor, applies it to its own rig and keeps the pose in temp as lists by slot; Sender
 * posts that pose with a channel, and each AvatarEngine applies the records whose channel equals
 * its id. The tests take each stage alone and then run the whole path through a standalone room.
 * Device clocks are frozen where poses are compared, and rigs are configured while inactive so
 * that their components start with the final settings.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars.Mocap;

/// <summary>Capturing a performer on one rig, relaying its pose through the room and driving rigs by channel.</summary>
public sealed class MocapRelayTests : IDisposable
{
    /// <summary>
    /// Frames last 0.02 s; the frame counts in the sending test are chosen from this.
    /// </summary>
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);

    public void Dispose()
    {
        // The current device and the platform override are static and would leak into the next
        // test, so both are cleared before the engine goes.
        MocapDevice.Current = null;
        Application.OverridePlatform(null);
        _engine.Dispose();
    }

    /// <summary>A device whose one actor holds still in whatever pose the test writes.</summary>
    private sealed class StillDevice : MocapDeviceBase
    {
        public readonly MocapActor Actor = new("Still", 2) { hasData = true };

        /// <summary>
        /// Only index 2 has an actor, and only while the device is connected, so a capturer must
        /// ask for exactly that index.
        /// </summary>
        public override MocapActor? GetActor(int index) => IsConnected && index == 2 ? Actor : null;

        protected override void Poll()
        {
        }
    }

    /// <summary>
    /// The rig is off while the component is added and filled in, so the component first becomes
    /// active with its channel and finger flag already set.
    /// </summary>
    private static AvatarEngine Receiver(string channel, bool fingers = true)
    {
        var rig = MocapRig.Build("receiver " + channel, "Robot_");
        rig.SetActive(false);
        var engine = rig.AddComponent<AvatarEngine>()!;
        engine.flag = true;
        engine.id = channel;
        engine.mocapingFingers = fingers;
        rig.SetActive(true);
        return engine;
    }

    private static MocapTransformsInstance Capturer(IMocapDevice device, int actor = 0, Action<MocapTransformsInstance>? setup = null)
    {
        var rig = MocapRig.Build("capturer", "Robot_");
        rig.SetActive(false);
        var instance = rig.AddComponent<MocapTransformsInstance>()!;
        instance.device = device;
        instance.actorIndex = actor;
        // The extra setup runs while the rig is still inactive, in time to add rigid bodies or
        // change the update method before the component starts.
        setup?.Invoke(instance);
        rig.SetActive(true);
        return instance;
    }

    /// <summary>Every slot i at position (i, 1.5, 0.25) and turned by 10 + i degrees about the vertical.</summary>
    private static TransInfoOfBones Pose(int entries)
    {
        // Slot 20, for example, gets position (20, 1.5, 0.25) and a turn of 30 degrees. The
        // differing x and angle reveal a value that landed in the wrong slot.
        var t = new TransInfoOfBones { HandleID = "A0" };
        for (var i = 0; i < entries; i++)
        {
            var q = Quaternion.Euler(0f, 10f + i, 0f);
            t.locX.Add(i); t.locY.Add(1.5); t.locZ.Add(0.25);
            t.rotX.Add(q.x); t.rotY.Add(q.y); t.rotZ.Add(q.z); t.rotA.Add(q.w);
        }
        return t;
    }

    /// <summary>
    /// y and z are the same in each slot of the test pose and exact as floats, so plain equality
    /// works. x is left out because it varies by slot and is 0 for slot 0.
    /// </summary>
    private static bool Moved(Transform t) => t.localPosition.y == 1.5f && t.localPosition.z == 0.25f;

    [Fact]
    public void The_pose_json_keeps_the_field_order_and_numbers_and_reads_back()
    {
        var pose = TransInfoOfBones.Zeroed(2);
        pose.HandleID = "Anna1";
        pose.locX[1] = 0.25;
        pose.rotA[0] = 1;

        var json = RecordJson.Write(pose);

        // The whole text is compared, which fixes the order of the fields and also the form of
        // whole numbers, written as 0 and not as 0.0.
        Assert.Equal("{\"HandleID\":\"Anna1\",\"locX\":[0,0.25],\"locY\":[0,0],\"locZ\":[0,0],\"rotX\":[0,0],\"rotY\":[0,0],\"rotZ\":[0,0],\"rotA\":[1,0]}", json);
        var back = RecordJson.Read<TransInfoOfBones>(json)!;
        Assert.Equal("Anna1", back.HandleID);
        Assert.Equal([0, 0.25], back.locX);
        Assert.Equal(2, back.CommonLength());
    }

    /// <summary>
    /// The pose may be shorter than the slot table: with 21 entries and fingers on, slot 20 moves
    /// and slot 21 keeps its place. Longer poses must not fail either.
    /// </summary>
    [Theory]
    [InlineData(false, 59)]
    [InlineData(true, 59)]
    [InlineData(false, 21)]
    [InlineData(true, 21)]
    [InlineData(true, 70)]
    public void Drive_applies_the_slots_the_pose_covers_never_the_neck_and_fingers_only_when_asked(bool fingers, int entries)
    {
        var receiver = Receiver("1", fingers);

        receiver.Drive(Pose(entries));

        // No bone is bound to the neck slot, so it stays null and the loop has to skip it.
        Assert.Null(receiver.transforms[MocapSlots.Neck]);
        for (var i = 0; i < MocapSlots.Count; i++)
        {
            if (i == MocapSlots.Neck) continue;
            var slot = receiver.transforms[i];
            Assert.NotNull(slot);
            // A slot must move only if the pose reaches it and it is not a finger that is switched
            // off. The others are checked for staying put, so an extra move fails too.
            var expected = i < entries && (fingers || !MocapSlots.IsFinger(i));
            Assert.True(expected == Moved(slot), $"slot {i} ({slot.name}) moved: {Moved(slot)}");
            if (expected) Assert.Equal(10f + i, slot.localEulerAngles.y, 2);
        }
    }

    [Fact]
    public void Only_the_rig_of_the_channel_follows_and_bad_records_or_slots_change_nothing()
    {
        var three = Receiver("3");
        var four = Receiver("4");
        var pose = Pose(59);
        // Two slots are spoiled in different ways: one has a position that is not a number, the
        // other a rotation of length zero, which cannot be normalized. Slot 4 behind them stays
        // valid.
        pose.locX[2] = double.NaN;
        pose.rotX[3] = pose.rotY[3] = pose.rotZ[3] = pose.rotA[3] = 0;
        var hipsBefore = four.transforms[0]!.localPosition;

        // The first record is not JSON at all, the second is valid JSON of the wrong shape.
        // Neither may move the rig, and the good record after them must still be applied.
        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo { a = Sender.MotionKind, b = "not a pose", c = "3" });
        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo { a = Sender.MotionKind, b = "[1,2]", c = "3" });
        _engine.Step();
        Assert.False(Moved(three.transforms[0]!));

        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo { a = Sender.MotionKind, b = RecordJson.Write(pose), c = "3" });
        _engine.Step();

        Assert.True(Moved(three.transforms[0]!));
        Assert.False(Moved(three.transforms[2]!), "a slot with a NaN moved");
        Assert.False(Moved(three.transforms[3]!), "a slot with a rotation of no length moved");
        // Bad slots are skipped one at a time, so those after them in the same pose still move.
        // The rig on channel 4 keeps its hips where they were.
        Assert.True(Moved(three.transforms[4]!));
        Assert.Equal(hipsBefore, four.transforms[0]!.localPosition);
    }

    [Fact]
    public void The_capturing_rig_applies_the_performer_and_its_record_drives_another_rig_to_the_same_pose()
    {
        // A clock that stands at 0.3 makes the device repeat one pose, which the test can compute
        // for itself with the same function and time.
        var device = new SyntheticMocapDevice(clock: () => 0.3f);
        var capturer = Capturer(device);
        Assert.True(capturer.boundTransforms);
        Assert.Null(capturer.transforms[MocapSlots.Neck]);
        // Binding happens on activation but capturing only in a frame, so there is no pose yet.
        Assert.Null(capturer.temp.HandleID);

        _engine.Step();

        // The id sent along is the actor's name followed by its index.
        Assert.Equal("Performer0", capturer.temp.HandleID);
        var expected = new MocapActor("x", 0);
        SyntheticMocapDevice.Pose(expected, 0.3f);
        var hips = capturer.transforms[0]!;
        Assert.Equal(expected.positions[0]!.Value, hips.localPosition);
        Assert.Equal(0f, Quaternion.Angle(expected.rotations[14], capturer.transforms[14]!.localRotation), 1);
        // The rig has no neck: its slot is sent as never applied.
        Assert.Equal(0d, capturer.temp.rotA[MocapSlots.Neck]);

        var receiver = Receiver("0");
        // The pose goes straight to the receiver without a message, so a difference here lies in
        // how poses are stored or applied, not in the relay.
        receiver.Drive(capturer.temp);
        for (var i = 0; i < MocapSlots.Count; i++)
        {
            // Unbound slots such as the neck have nothing to compare.
            if (capturer.transforms[i] is not { } source) continue;
            Assert.Equal(source.localPosition, receiver.transforms[i]!.localPosition);
            Assert.Equal(0f, Quaternion.Angle(source.localRotation, receiver.transforms[i]!.localRotation), 1);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Hip_and_finger_moves_can_be_turned_off(bool hipMove, bool fingerMove)
    {
        var device = new StillDevice();
        // Each slot gets the same position, so any difference between the slots below comes from
        // the switches. Only slot 20, a finger, is given a rotation as well.
        for (var i = 0; i < MocapSlots.Count; i++) device.Actor.positions[i] = new Vector3(0.5f, 0.7f, 0.9f);
        device.Actor.rotations[20] = Quaternion.Euler(0f, 0f, 40f);
        var capturer = Capturer(device, actor: 2, setup: c =>
        {
            c.enableHipMove = hipMove;
            c.enableFingerMove = fingerMove;
        });
        // Read before the first frame, since this is the position the finger must keep when its
        // moves are off.
        var fingerAtBind = capturer.transforms[20]!.localPosition;

        _engine.Step();

        Assert.Equal("Still2", capturer.temp.HandleID);
        // With hip moves off the height still follows the performer; only x and z are held at 0.
        Assert.Equal(hipMove ? new Vector3(0.5f, 0.7f, 0.9f) : new Vector3(0f, 0.7f, 0f), capturer.transforms[0]!.localPosition);
        // An ordinary bone follows in each case, whatever the two switches say.
        Assert.Equal(new Vector3(0.5f, 0.7f, 0.9f), capturer.transforms[2]!.localPosition);
        Assert.Equal(fingerMove ? new Vector3(0.5f, 0.7f, 0.9f) : fingerAtBind, capturer.transforms[20]!.localPosition);
        // The finger switch covers positions only, so the 40 degree turn arrives either way.
        Assert.Equal(40f, capturer.transforms[20]!.localEulerAngles.z, 2);
    }

    [Theory]
    [InlineData(MocapMotionUpdateMethod.MixedPhysical, 10f)]
    [InlineData(MocapMotionUpdateMethod.EstimatedPhysical, 100f)]
    public void The_velocity_methods_approach_the_reference_in_bounded_steps_and_never_take_a_non_finite_value(MocapMotionUpdateMethod method, float bound)
    {
        // The instance has no rig or device. The method is called directly with one reference and
        // one bone.
        var instance = new GameObject("instance").AddComponent<MocapTransformsInstance>()!;
        instance.motionUpdateMethod = method;
        var reference = new GameObject("reference").transform;
        reference.position = new Vector3(50f, 0f, 0f);
        reference.rotation = Quaternion.Euler(0f, 90f, 0f);
        var own = new GameObject("own").transform;
        var body = own.gameObject.AddComponent<Rigidbody>()!;
        body.useGravity = false;

        instance.ApplyMotionPhysically([reference], [own]);

        // Covering 50 units in a single fixed step would take a far higher speed, so the velocity
        // is cut to the bound, along the direction of the reference.
        Assert.Equal(new Vector3(bound, 0f, 0f), body.velocity);
        // Only the estimated method has its turn rate checked: 90 degrees times the factor is
        // about 1.4137, divided by the fixed step.
        if (method == MocapMotionUpdateMethod.EstimatedPhysical)
            Assert.Equal(90f * 0.015707962f / Time.fixedDeltaTime, body.angularVelocity.y, 3);

        reference.position = new Vector3(float.NaN, 0f, 0f);
        // The velocity from the first call must survive. A NaN written to a body would spread to
        // its position and from there to whatever hangs on it.
        instance.ApplyMotionPhysically([reference], [own]);
        Assert.Equal(new Vector3(bound, 0f, 0f), body.velocity);
    }

    [Theory]
    [InlineData(MocapMotionUpdateMethod.Physical, true)]
    [InlineData(MocapMotionUpdateMethod.EstimatedPhysical, false)]
    [InlineData(MocapMotionUpdateMethod.MixedPhysical, false)]
    public void A_physical_method_follows_a_reference_copy_with_its_bones_detached_and_kinematic_only_for_the_plain_one(MocapMotionUpdateMethod method, bool kinematic)
    {
        var device = new SyntheticMocapDevice(clock: () => 0.3f);
        var capturer = Capturer(device, setup: c =>
        {
            c.motionUpdateMethod = method;
            // Each bone needs a rigid body before the component starts, because the reference is
            // refused otherwise, as the next test shows.
            foreach (var bone in c.GetComponentsInChildren<Transform>(true).Where(t => t.name.StartsWith("Robot_")))
                bone.gameObject.AddComponent<Rigidbody>()!.useGravity = false;
        });

        _engine.Step(3);

        Assert.True(capturer.physicalReference.IsSetUp);
        // The reference is a separate object named after the rig, so it can be found by name while
        // it exists.
        Assert.NotNull(GameObject.Find("capturer (reference)"));
        var hips = capturer.transforms[0]!;
        // The bones leave their hierarchy, so that each body moves by itself and is not carried
        // along by its parent.
        Assert.Null(hips.parent);
        Assert.All(capturer.transforms.Where(t => t != null), t => Assert.Equal(kinematic, t!.GetComponent<Rigidbody>()!.isKinematic));
        // Only the plain method puts the bones right on the reference. The velocity methods trail
        // behind it, so their distance is not checked.
        if (method == MocapMotionUpdateMethod.Physical)
            Assert.Equal(0f, Vector3.Distance(capturer.physicalReference.slots[0]!.position, hips.position), 3);

        // Going back to Normal has to tear the reference down again, both the slots and the object
        // in the scene.
        capturer.motionUpdateMethod = MocapMotionUpdateMethod.Normal;
        _engine.Step(2);
        Assert.False(capturer.physicalReference.IsSetUp);
        Assert.Null(GameObject.Find("capturer (reference)"));
    }

    [Fact]
    public void A_physical_reference_is_refused_while_a_bone_has_no_rigid_body()
    {
        var capturer = Capturer(new SyntheticMocapDevice(), setup: c => c.motionUpdateMethod = MocapMotionUpdateMethod.Physical);
        // Capturing starts after the rig is active, and the refusal is logged during the frames
        // that follow.
        using var log = new LogCapture();

        _engine.Step(2);

        Assert.False(capturer.physicalReference.IsSetUp);
        Assert.True(log.Has(LogType.Error, "has no rigid body"));
        // The refusal must come before any bone is detached, or the rig would be left in pieces
        // without a reference to follow.
        Assert.NotNull(capturer.transforms[0]!.parent);
    }

    [Fact]
    public void Off_Windows_the_sender_removes_its_object_and_nothing_is_sent()
    {
        Application.OverridePlatform(RuntimePlatform.Android);
        var sent = 0;
        // An immediate listener counts during the post itself, so nothing sent within these frames
        // can be missed.
        MessageDispatcher.Add(nameof(WsMessageType.SendCChangeObj), _ => sent++, immediate: true);
        var capturer = Capturer(new SyntheticMocapDevice());
        var sender = new GameObject("sender").AddComponent<Sender>()!;
        sender.NI = capturer;
        // Kept apart because the component goes along with its object, and the test needs a handle
        // to ask whether that object is alive.
        var holder = sender.gameObject;

        _engine.Step(5);

        Assert.False(holder.IsAlive());
        Assert.Equal(0, sent);
    }

    [Fact]
    public void On_Windows_a_pose_relayed_through_the_standalone_room_moves_only_the_rig_of_its_channel()
    {
        Application.OverridePlatform(RuntimePlatform.WindowsPlayer);
        // The standalone state keeps the whole relay inside the process: what the sender posts
        // comes back as received messages.
        using var scene = new RoomSessionScene(_engine, NetworkState.Standalone);
        scene.State.mAvatarID = "me";
        scene.State.nowRoomServerUrl = "standalone";
        // The connection is requested and given a frame before the sender exists, so the room is
        // ready by the time poses are due.
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        _engine.Step();
        scene.Watch(nameof(WsMessageType.SendCChangeObj));
        var capturer = Capturer(new SyntheticMocapDevice(clock: () => 0.3f));
        var sender = new GameObject("sender").AddComponent<Sender>()!;
        sender.NI = capturer;
        sender.id = 3;
        sender.sendTime = 0.1f;
        var three = Receiver("3");
        var four = Receiver("4");

        // Ten frames are 0.2 s, two sending intervals, and still nothing goes out while the room
        // avatar is not ready.
        _engine.Step(10);
        Assert.Empty(scene.PostsOf(nameof(WsMessageType.SendCChangeObj)));

        scene.State.WsAvatarIsReady = true;
        // Twelve frames are 0.24 s. At one pose per 0.1 s that makes two or three, depending on
        // where the interval stood when the flag was set.
        _engine.Step(12);

        var sent = scene.PostsOf(nameof(WsMessageType.SendCChangeObj)).Select(p => (WsCChangeInfo)p.Data!).ToList();
        Assert.InRange(sent.Count, 2, 3);
        // The channel is the sender's number as text, which is what the receiver with id "3"
        // compares with its own.
        Assert.All(sent, s => Assert.Equal(("AvatarMotion", "3"), (s.a, s.c)));
        // With the frozen clock each pose sent is the same, so the receiver matches the capturer
        // exactly no matter which of them arrived last.
        Assert.Equal(capturer.transforms[0]!.localPosition, three.transforms[0]!.localPosition);
        Assert.NotEqual(capturer.transforms[0]!.localPosition, four.transforms[0]!.localPosition);
    }
}

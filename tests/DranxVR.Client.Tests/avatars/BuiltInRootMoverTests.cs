using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The repository's own patch assembly, loaded into a script domain, moving remote avatar roots.</summary>
public sealed class BuiltInRootMoverTests : AvatarFixture
{
    private const double RenderedFrame = 0.02; // one physics step per rendered frame
    private const float Speed = 1.5f; // metres a second, along x
    private const double FramePeriod = 0.05; // twenty compact frames a second

    private readonly ScriptDomain _patch = new() { AllowUnboundCalls = true };

    public BuiltInRootMoverTests()
    {
        var patch = BuiltInPatch.Read();
        _patch.LoadAssembly(new MemoryStream(patch.Assembly), new MemoryStream(patch.Symbols));
        _patch.Invoke("HotFix_Project.DllMain", "Main", null);
        Engine.FrameDt = RenderedFrame;
    }

    public override void Dispose()
    {
        _patch.Dispose();
        base.Dispose();
    }

    private static WsAvatarFrameJian Walk(string id, float x, float yaw, float scale)
    {
        var frame = Jian(id, new Vector3(x, 0f, 0f), scale: scale);
        frame.wr = Quaternion.Euler(0f, yaw, 0f);
        return frame;
    }

    [Fact]
    public void A_remote_root_walking_at_twenty_frames_a_second_glides_every_rendered_frame_and_a_teleport_is_placed_at_once()
    {
        var driver = LoadQuiet(Full("a"));
        Engine.Step();
        var root = driver.transform;

        // Two seconds of walking while the avatar turns and grows: a frame every 0.05 s, a rendered frame every 0.02 s.
        var steps = new List<float>();
        var sent = 0;
        WsAvatarFrameJian last = null!;
        for (var k = 0; k < 100; k++)
        {
            var now = k * RenderedFrame;
            if (now >= sent * FramePeriod - 1e-9)
            {
                var t = (float)(sent * FramePeriod);
                last = Walk("a", Speed * t, 20f * t, 1f + 0.1f * t);
                driver.RecieveWsAvatar(last);
                sent++;
            }
            var before = root.position;
            Engine.Step();
            steps.Add(Vector3.Distance(before, root.position));
        }

        // The root moves in every rendered frame, never a quarter more than its walking pace; a root set from each
        // frame would stand still for one or two frames, then jump a whole frame's 7.5 cm.
        // The first frame stands where the root was made; the second, the first step away, comes in the fourth rendered frame.
        var pace = Speed * (float)RenderedFrame;
        Assert.All(steps.Skip(3), step => Assert.InRange(step, 0.4f * pace, 1.25f * pace));

        // It ends exactly on the last frame's placement and scale.
        Engine.Step(6);
        Assert.Equal(last.wp, root.position);
        Assert.True(Quaternion.Angle(last.wr, root.rotation) < 0.01f);
        Assert.Equal(last.ws, root.localScale);

        // A jump across the room is a teleport: placed at once, and no glide left running drags it back.
        var far = Walk("a", 40f, 180f, 1f);
        driver.RecieveWsAvatar(far);
        Assert.Equal(far.wp, root.position);
        Assert.Equal(Vector3.one, root.localScale);
        Engine.Step(3);
        Assert.Equal(far.wp, root.position);
        Assert.True(Quaternion.Angle(far.wr, root.rotation) < 0.01f);
        Assert.False(Log.Mentions("SyncAvatarTransform"));
    }
}

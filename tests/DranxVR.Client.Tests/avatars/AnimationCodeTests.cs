/*
 * Pins the numeric codes that AvatarAnimationCalulate derives by comparing an incoming frame with
 * the driver's present state. Driver loads an avatar and feeds it a first frame, and Target builds
 * the frame to compare with it. Walk codes depend on the offset and on the frame's lp, turn codes
 * on the yaw and on the lp of both frames.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>Walk and turn codes of a compact frame against a driver standing at the origin facing +z.</summary>
public class AnimationCodeTests : AvatarFixture
{
    /// <summary>
    /// The first frame gives the driver its current lp, which the turn code reads later; the walk
    /// tests leave it at 0.
    /// </summary>
    private CustomAvatarDriver Driver(string id = "a", int currentLp = 0)
    {
        var driver = LoadQuiet(Full(id));
        var current = Jian(id, lp: currentLp);
        driver.RecieveWsAvatar(current);
        return driver;
    }

    private static WsAvatarFrameJian Target(float x, float z, int lp, float y = 0f) => Jian("a", new Vector3(x, y, z), lp: lp);

    /// <summary>
    /// An lp of 2 gives 2, 64, 128 or 256 for forward, left, right and back; an lp of 4 gives 4,
    /// 4096, 8192 or 512. Diagonals count as forward or back, not as sideways. No offset, or
    /// another lp such as 1 or 8, gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2, 2)]
    [InlineData(0f, 1f, 4, 4)]
    [InlineData(-1f, 0f, 2, 64)]
    [InlineData(-1f, 0f, 4, 4096)]
    [InlineData(1f, 0f, 2, 128)]
    [InlineData(1f, 0f, 4, 8192)]
    [InlineData(1f, 1f, 2, 2)]
    [InlineData(-1f, 1f, 4, 4)]
    [InlineData(1f, -1f, 2, 256)]
    [InlineData(-1f, -1f, 4, 512)]
    [InlineData(0f, -1f, 2, 256)]
    [InlineData(0f, 0f, 2, 0)]
    [InlineData(0f, 1f, 1, 0)]
    [InlineData(0f, 1f, 8, 0)]
    public void The_walk_code_follows_where_the_frame_lies_from_the_facing(float x, float z, int lp, int expected)
    {
        Assert.Equal(expected, AvatarAnimationCalulate.CalWalkAnimation(Target(x, z, lp), Driver()));
    }

    /// <summary>
    /// With gravity Down a height difference of 5 is no movement. With gravity Left the x axis is
    /// the vertical one, so x = 3 gives 0 while y = 5 counts as walking.
    /// </summary>
    [Theory]
    [InlineData(FlipDir.Down, 0f, 5f, 0)]
    [InlineData(FlipDir.Left, 0f, 5f, 2)]
    [InlineData(FlipDir.Left, 3f, 0f, 0)]
    [InlineData(FlipDir.Right, 3f, 5f, 128)]
    public void Standing_still_is_judged_on_the_ground_plane_of_the_gravity(FlipDir gravity, float x, float y, int expected)
    {
        ThirdPersionController.CurFlipDir = gravity;
        Assert.Equal(expected, AvatarAnimationCalulate.CalWalkAnimation(Target(x, 0f, 2, y), Driver()));
    }

    [Fact]
    public void The_own_avatar_in_third_person_walks_forward_whatever_the_direction()
    {
        var own = Driver(OwnId);
        ThirdPersionController.Instance!.SetPersionViewMode(ThirdPersionController.PersionViewModeState.ThirdPersion);
        // This target lies straight behind, which would give 512 for another avatar.
        var frame = Target(0f, -1f, 4);
        frame.id = OwnId;
        Assert.Equal(4, AvatarAnimationCalulate.CalWalkAnimation(frame, own));
    }

    /// <summary>
    /// Yaw within roughly 3 degrees counts as reached: -2.9 still does, 3.5 no longer. Positive
    /// angles give 2048 and negative ones 1024; the ambiguous 180 falls to 1024.
    /// </summary>
    [Theory]
    [InlineData(0f, 131072)]
    [InlineData(2f, 131072)]
    [InlineData(-2.9f, 131072)]
    [InlineData(3.5f, 2048)]
    [InlineData(90f, 2048)]
    [InlineData(-90f, 1024)]
    [InlineData(180f, 1024)]
    public void The_turn_code_says_which_way_to_the_frame_rotation_or_that_it_is_reached(float yaw, int expected)
    {
        var frame = Target(0f, 0f, 1024);
        frame.wr = Quaternion.Euler(0f, yaw, 0f);
        Assert.Equal(expected, AvatarAnimationCalulate.CalRotateAnimationState(frame, Driver(currentLp: 1024)));
    }

    [Theory]
    [InlineData(1024, 2)]
    [InlineData(2, 1024)]
    public void A_turn_needs_both_frames_to_mark_it(int frameLp, int currentLp)
    {
        // The yaw of 90 degrees would give 2048 if both frames carried 1024, so the 0 comes from
        // the lp mismatch alone.
        var frame = Target(0f, 0f, frameLp);
        frame.wr = Quaternion.Euler(0f, 90f, 0f);
        Assert.Equal(0, AvatarAnimationCalulate.CalRotateAnimationState(frame, Driver(currentLp: currentLp)));
    }

    [Fact]
    public void Without_a_driver_both_codes_are_zero_with_an_error()
    {
        Assert.Equal(0, AvatarAnimationCalulate.CalWalkAnimation(Target(0f, 1f, 2), null));
        Assert.Equal(0, AvatarAnimationCalulate.CalRotateAnimationState(Target(0f, 1f, 1024), null));
        Assert.True(Log.Has(LogType.Error, "CalWalkAnimation driver == null"));
        Assert.True(Log.Has(LogType.Error, "CalRotateAnimationState driver == null"));
        // A missing frame also gives 0, even with a valid driver.
        Assert.Equal(0, AvatarAnimationCalulate.CalWalkAnimation(null, Driver()));
    }
}

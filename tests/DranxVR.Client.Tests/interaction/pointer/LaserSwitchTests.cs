/*
 * Follows the laser switch through its separate states: SelectorCtlEnabled says whether the laser
 * may be used, selectorshow whether it is wanted, and SelectorEnabled with displayActive whether
 * it is visible now. Each test builds its own PointerScene and reads the announcements from Calls,
 * clearing the list first so that only the step under test counts.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>Showing, hiding and the user's toggle of the laser: on a PC, in VR, under the teleport arc and after a lock.</summary>
public sealed class LaserSwitchTests
{
    private static void Post(string key, object? data) => MessageDispatcher.Post(null, key, data);

    [Fact]
    public void On_a_pc_the_laser_stays_hidden_and_only_hiding_it_is_announced()
    {
        using var s = new PointerScene(headset: false);
        Assert.False(s.Switch.SelectorCtlEnabled || s.Switch.selectorshow || s.State.SelectorEnabled);
        s.Calls.Clear();

        // Showing is refused silently on a PC. Hiding is announced even though the laser was
        // already hidden.
        s.Switch.OpenLaser(true);
        Assert.Empty(s.Calls);
        Assert.False(s.State.SelectorEnabled || s.Laser.displayActive);
        s.Switch.OpenLaser(false);
        Assert.Equal(["SelectorPointerStatusChange False"], s.Calls);
    }

    [Theory]
    [InlineData("enable")]
    [InlineData("admin")]
    [InlineData("disconnected")]
    public void The_users_toggle_acts_only_on_a_change_and_not_after_a_lock_until_it_is_lifted(string unlock)
    {
        using var s = new PointerScene();
        s.Calls.Clear();
        // With a headset the laser starts out shown, so asking for it again is no change and
        // announces nothing.
        s.Switch.DubbleClickOpenLaser(true);
        Assert.Empty(s.Calls);
        s.Switch.DubbleClickOpenLaser(false);
        Assert.Equal(["SelectorPointerStatusChange False"], s.Calls);

        // The lock hides the laser and makes the toggle ineffective; its own announcements are
        // cleared before that is checked.
        s.Switch.EnableLaser(false);
        s.Calls.Clear();
        s.Switch.DubbleClickOpenLaser(true);
        Assert.Empty(s.Calls);
        Assert.False(s.State.SelectorEnabled);

        switch (unlock)
        {
            case "enable":
                s.Switch.EnableLaser(true);
                break;
            case "admin":
                // Losing admin rights must not lift the lock; only the message with true does.
                Post(nameof(VrDispMessageType.SetAdmin), false);
                s.Engine.Step();
                Assert.False(s.Switch.SelectorCtlEnabled);
                Post(nameof(VrDispMessageType.SetAdmin), true);
                break;
            case "disconnected":
                Post(nameof(VrDispMessageType.RoomDisConnected), null);
                break;
        }
        Assert.True(s.Switch.SelectorCtlEnabled);
        // A disconnection shows the laser by itself; otherwise the toggle does.
        if (unlock == "disconnected") Assert.Equal(["SelectorPointerStatusChange True"], s.Calls);
        else Assert.Empty(s.Calls);
        s.Switch.DubbleClickOpenLaser(true);
        Assert.True(s.State.SelectorEnabled && s.Laser.displayActive);
    }

    [Fact]
    public void The_teleport_arc_hides_a_shown_laser_and_gives_it_back_without_announcing_either()
    {
        using var s = new PointerScene();
        s.Calls.Clear();

        Post(nameof(VrDispMessageType.TeleporterStatusChange), true);
        // While the arc is up, selectorshow keeps the user's wish although the laser is invisible.
        // That is what brings it back afterwards.
        Assert.True(s.Switch.isTeleshow && s.Switch.selectorshow);
        Assert.False(s.Laser.displayActive || s.State.SelectorEnabled);
        Post(nameof(VrDispMessageType.TeleporterStatusChange), false);
        Assert.True(s.Laser.displayActive && s.State.SelectorEnabled);
        Assert.Empty(s.Calls);

        // A laser closed before the arc must stay closed after it, so the end of the arc restores
        // the wish and does not simply show the laser.
        s.Switch.OpenLaser(false);
        s.Calls.Clear();
        Post(nameof(VrDispMessageType.TeleporterStatusChange), true);
        Post(nameof(VrDispMessageType.TeleporterStatusChange), false);
        Assert.False(s.Laser.displayActive || s.State.SelectorEnabled);
        Assert.Empty(s.Calls);
    }
}

/*
 * Runs the palette and the admin's pen orders in a standalone room and checks both sides: the
 * local pen state and the messages posted to the room. The constructor enters the room, waits for
 * the own avatar and then empties the recorded posts, so a test sees just what its own action
 * sent. Effects that come by way of the room need frames to pass, while local ones can be checked
 * at once. A second class clicks a swatch without entering a room, where nothing may change or be
 * sent.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>The palette and the admin's pen orders in the standalone room, and the palette out of any room.</summary>
public sealed class PenRoomTests : IDisposable
{
    private readonly PointerScene _s;

    public PenRoomTests()
    {
        _s = new PointerScene(mode: NetworkState.Standalone, enterRoom: true);
        // Watching starts before the room is up, and the posts made while entering are cleared
        // below; otherwise they would break the Assert.Single checks.
        _s.Scene.Watch(nameof(WsMessageType.SendChangeAvatar), nameof(WsMessageType.SendChangeObj));
        Assert.True(_s.Engine.RunUntil(() => _s.State.WsAvatarIsReady, 4), "the own avatar was not ready in the standalone room");
        _s.Scene.ClearPosts();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Hands the click straight to the object's handler, so neither the laser nor a raycast plays a
    /// part.
    /// </summary>
    private static void Click(GameObject target) =>
        ExecuteEvents.Execute(target, new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);

    private Transform Palette => _s.Pen.BT_root!.transform.Find("Palette")!;

    [Fact]
    public void In_the_room_a_swatch_sets_the_pen_colour_sends_it_and_the_laser_and_new_strokes_take_it()
    {
        Click(Palette.Find("Color0")!.gameObject);

        Assert.Equal("#" + ColorUtility.ToHtmlStringRGB(PenPanel.Colors[0]), _s.State.nowpencolor);
        Assert.Single(_s.Scene.PostsOf(nameof(WsMessageType.SendChangeAvatar)));
        // The laser is not repainted within the click, so frames run until it is. The casts
        // through Color32 round to 8 bits a channel, the same precision as the hex string in
        // nowpencolor.
        Assert.True(_s.Engine.RunUntil(() => _s.Switch.localball!.material!.color == (Color)(Color32)PenPanel.Colors[0], 2),
            "the laser was not painted in the new colour");
        Assert.Equal((Color)(Color32)PenPanel.Colors[0], _s.Switch.localline!.material!.GetColor(LineRenderer.TintColorProperty));

        _s.Box("Wall", new Vector3(0f, 1.2f, 3f));
        _s.Aim(new Vector3(0f, 1.2f, 0f), Vector3.forward);
        _s.Pen.SetLaserwidthenable(true);
        _s.Trigger(0.5f);
        _s.Engine.Advance(0.2);
        // Assert.Single also shows that holding the trigger makes one stroke, not one per frame.
        Assert.Equal(_s.Switch.localball!.material!.color, Assert.Single(_s.Painter.Pendic).Value.sharedMaterial!.color);
    }

    [Fact]
    public void The_pen_switches_carry_no_colour_and_switch_pen_mode()
    {
        var before = _s.State.nowpencolor;
        Click(Palette.Find("open")!.gameObject);
        Assert.True(_s.Pen.IsLaserwidthenable && _s.State.isdrawingon);
        Click(Palette.Find("close")!.gameObject);
        Assert.False(_s.Pen.IsLaserwidthenable);
        Assert.Equal(before, _s.State.nowpencolor);
        Assert.Empty(_s.Scene.PostsOf(nameof(WsMessageType.SendChangeAvatar)));
    }

    [Theory]
    [InlineData("enable", "openp", true)]
    [InlineData("disable", "closep", false)]
    [InlineData("deactivate", "deactivep", false)]
    [InlineData("activate", "activep", false)]
    public void The_admins_pen_orders_go_to_everybody_and_run_here_too_except_the_ones_for_the_others(string operation, string word, bool penMode)
    {
        // Pen mode starts on for "disable" alone, so that closep has something to switch off;
        // "enable" starts from off. The last two rows start off and must stay off, as those orders
        // do not touch pen mode.
        _s.Pen.SetLaserwidthenable(operation == "disable");
        switch (operation)
        {
            case "enable": _s.Pen.AdminsetOtherEnable(true); break;
            case "disable": _s.Pen.AdminsetOtherEnable(false); break;
            case "deactivate": _s.Pen.AdminSetOtherActive(false); break;
            case "activate": _s.Pen.AdminSetOtherActive(true); break;
        }
        _s.Engine.Advance(1);

        var order = (WsChangeInfo)Assert.Single(_s.Scene.PostsOf(nameof(WsMessageType.SendChangeObj))).Data!;
        // The order travels as three strings: a fixed kind, the word for the operation, and "all"
        // as the addressee.
        Assert.Equal(("wscommitorder", word, "all"), (order.a, order.b, order.c));
        Assert.Equal(penMode, _s.Pen.IsLaserwidthenable);
        // Forbidding drawing is for the others: the sender keeps it, even after the room has answered.
        Assert.True(_s.Pen.IsLaserDrawActived);
    }

    [Fact]
    public void The_admins_clear_order_clears_the_strokes_here_too()
    {
        _s.Painter.Draw("x_aaaaaa", Vector3.zero, 1, Color.red);
        _s.Pen.AdminSetClearDrawings();
        // No frame runs between the order and this check, so the strokes are cleared within the
        // call rather than by the room's answer.
        Assert.Empty(_s.Painter.Pendic);
        Assert.Equal("clearp", ((WsChangeInfo)Assert.Single(_s.Scene.PostsOf(nameof(WsMessageType.SendChangeObj))).Data!).b);
    }
}

/// <summary>Out of any room the palette does nothing.</summary>
public sealed class PaletteOfflineTests
{
    [Fact]
    public void Out_of_a_room_a_swatch_changes_nothing()
    {
        using var s = new PointerScene(mode: NetworkState.Standalone, enterRoom: false);
        s.Scene.Watch(nameof(WsMessageType.SendChangeAvatar));
        var before = s.State.nowpencolor;
        var swatch = s.Pen.BT_root!.transform.Find("Palette/Color2")!.gameObject;
        // The event data needs no event system here, since the handler is called directly on the
        // swatch.
        ExecuteEvents.Execute(swatch, new PointerEventData(null), ExecuteEvents.pointerClickHandler);
        Assert.Equal(before, s.State.nowpencolor);
        Assert.Empty(s.Scene.PostsOf(nameof(WsMessageType.SendChangeAvatar)));
    }
}

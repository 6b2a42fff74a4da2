/*
 * Calls the big-screen methods and reads the result from the screen itself instead of from posted
 * messages. A LogicRig supplies the engine, the registry with the screen controller, the raised
 * events and the warnings; the helpers Screen and CanvasSize read through it. Most tests run
 * outside a room, and the one about saved data replaces the rig with one that enters the
 * standalone room.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using NuvariSDK;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>The big-screen calls that act on the screen: its canvas size, shown state kept in the room, and pictures.</summary>
public sealed class BigScreenLogicTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the standalone-room test swaps it; Dispose then takes down whichever
    /// rig is current.
    /// </summary>
    private LogicRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private BigScreenController Screen => _rig.Registry.bigScreenController;

    private Vector2 CanvasSize => ((RectTransform)Screen.BigscreenCanvas!.transform).sizeDelta;

    /// <summary>
    /// Comparing bit patterns demands the exact float, with no tolerance for a different order of
    /// calculation.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    /// <summary>
    /// The picture is scaled until one side touches the 3840 by 2160 frame. 4:3 is limited by
    /// height: 2160 * 4 / 3 = 2880. 21:9 is limited by width: 3840 * 9 / 21 = 1645.7144. Only the
    /// ratio counts, so 1920 by 1080 and 16 by 9 give the same canvas.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 3840f, 2160f)]
    [InlineData(16f, 9f, 3840f, 2160f)]
    [InlineData(4f, 3f, 2880f, 2160f)]
    [InlineData(21f, 9f, 3840f, 1645.7144f)]
    [InlineData(1f, 2f, 1080f, 2160f)]
    public void The_canvas_takes_the_pictures_ratio_inside_3840_by_2160(float width, float height, float canvasWidth, float canvasHeight)
    {
        NvBigScreen.SetBigScreenSize(width, height);

        Assert.Equal((Bits(canvasWidth), Bits(canvasHeight)), (Bits(CanvasSize.x), Bits(CanvasSize.y)));
    }

    /// <summary>
    /// NaN has its own row because it is neither above nor below zero: a test for "zero or less"
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(1920f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1080f)]
    [InlineData(-16f, 9f)]
    [InlineData(float.NaN, 9f)]
    public void A_ratio_that_is_not_a_positive_number_leaves_the_canvas_as_it_was_with_a_warning(float width, float height)
    {
        // Sets a size that is not the full frame, so that both a change and a fall back to 3840 by
        // 2160 would be noticed.
        NvBigScreen.SetBigScreenSize(4f, 3f);

        NvBigScreen.SetBigScreenSize(width, height);

        Assert.Equal(new Vector2(2880f, 2160f), CanvasSize);
        Assert.Contains(_rig.Warnings, w => w.StartsWith("SetBigScreenSize(", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_and_hiding_in_the_standalone_room_keeps_the_choice_in_the_rooms_saved_data()
    {
        // The rig from the field initialiser is not in a room and has to be gone before the next
        // one starts.
        _rig.Dispose();
        _rig = new LogicRig(standaloneRoom: true);
        // Entering takes some frames, and the saved data is written just when the client is in a
        // room, so the calls must wait for it.
        Assert.True(_rig.Engine.RunUntil(() => GameDataManager.socketIOData.isonline, 4), "the standalone room was not entered");

        NvBigScreen.ShowBigScreen(true);
        Assert.True(Screen.ScreenRoot!.activeSelf);
        Assert.Equal("1", StandaloneSender.roomobj.chdata["BigScreenIsShow"]);

        NvBigScreen.ShowBigScreen(false);
        Assert.False(Screen.ScreenRoot.activeSelf);
        Assert.Equal("0", StandaloneSender.roomobj.chdata["BigScreenIsShow"]);
    }

    [Fact]
    public void Out_of_a_room_showing_only_changes_the_screen()
    {
        NvBigScreen.ShowBigScreen(true);

        Assert.True(Screen.ScreenRoot!.activeSelf);
        // Outside a room the choice is not stored at all; the key is absent, not "0".
        Assert.False(StandaloneSender.roomobj.chdata.ContainsKey("BigScreenIsShow"));
    }

    [Fact]
    public void A_picture_put_on_the_screen_raises_the_shown_event_once_only_when_asked()
    {
        var first = new Texture2D(2, 2) { name = "first" };
        var second = new Texture2D(4, 2) { name = "second" };

        NvBigScreen.SetBigScreenShowImage(first, true);
        Assert.Equal(["OnEventBigScreenShowImage(Texture2D first)"], _rig.Events.Raised);
        Assert.Same(first, Screen.screenimg!.texture);

        // Without the second argument the picture changes but the event count stays at one.
        NvBigScreen.SetBigScreenShowImage(second);
        Assert.Single(_rig.Events.Raised);
        Assert.Same(second, Screen.screenimg.texture);

        // The variable still refers to the destroyed texture. The call must treat it as no
        // picture: the event is not raised again and the second picture stays.
        Object.DestroyImmediate(first);
        NvBigScreen.SetBigScreenShowImage(first, true);
        Assert.Single(_rig.Events.Raised);
        Assert.Same(second, Screen.screenimg.texture);
    }

    [Fact]
    public void Without_the_big_screen_the_screen_calls_do_nothing_and_post_nothing()
    {
        // The three keys are watched before the calls, so that the empty list below has a meaning.
        _rig.Scene.Watch("SendSaveData", "BigScreenShowImage", "SendBigScreen");
        // Removes the controller component, after which the calls must return quietly instead of
        // throwing.
        Object.DestroyImmediate(Screen);

        NvBigScreen.ShowBigScreen(true);
        NvBigScreen.SetBigScreenShowImage(new Texture2D(2, 2), true);
        NvBigScreen.SetBigScreenSize(4f, 3f);

        Assert.Empty(_rig.Scene.Posts);
        Assert.Empty(_rig.Events.Raised);
    }
}

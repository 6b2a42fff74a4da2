/*
 * Checks small components that act on their own once they wake or a frame runs: hiding a place
 * mark's renderers, registering the menu anchor, and sizing, turning and filling the start splash.
 * Most tests build a few objects on the shared headless engine, step it and read the objects back.
 * The menu anchor test runs a whole room scene on that engine, and the last test uses a start-up
 * rig with an engine of its own.
 */
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Scripting;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.UI.Markers;

/// <summary>The small set-up components: the place mark, the menu anchor and the start splash setters.</summary>
public sealed class MarkerTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static MeshRenderer Block(Transform parent, string name)
    {
        var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = name;
        block.transform.SetParent(parent, false);
        return block.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void A_place_mark_turns_off_the_renderers_below_it_and_keeps_its_place()
    {
        // Lies outside the mark's tree and must keep its renderer on, which shows that the search
        // stays below the mark.
        var outside = Block(new GameObject("Elsewhere").transform, "Other");
        var mark = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // Kept inactive while the tree is built, so the component wakes only when both nested
        // blocks are in place.
        mark.SetActive(false);
        mark.transform.position = new Vector3(1f, 0f, 2f);
        var own = mark.GetComponent<MeshRenderer>()!;
        var child = Block(mark.transform, "Child");
        var deep = Block(child.transform, "Deep");
        mark.AddComponent<PlayceMarkInit>();
        mark.SetActive(true);
        _engine.Step();

        Assert.False(own.enabled || child.enabled || deep.enabled);
        Assert.True(outside.enabled);
        Assert.Equal(new Vector3(1f, 0f, 2f), mark.transform.position);
    }

    [Fact]
    public void The_menu_anchor_registers_itself_before_the_panel_manager_wakes_in_the_main_scene()
    {
        var scene = new RoomSessionScene(_engine, withConnection: false);
        try
        {
            var anchor = scene.State.MenuAnchor;
            Assert.NotNull(anchor.GetComponent<VRSetMenurootController>());
            Assert.Same(anchor, scene.Panels.MenuAnchor);

            var other = new GameObject("OtherAnchor");
            other.AddComponent<VRSetMenurootController>();
            // Adding the component to an active object wakes it at once, so the newer anchor has
            // replaced the scene's without a step.
            Assert.Same(other.transform, scene.State.MenuAnchor);
        }
        finally
        {
            scene.Dispose();
        }
    }

    /// <summary>
    /// Height is width * 9 / 16: 1600 gives 900, and 889 gives 500.06, which the tolerance of 0.5
    /// accepts as 500.
    /// </summary>
    [Theory]
    [InlineData(1600f, 900f)]
    [InlineData(889f, 500f)]
    public void The_headset_splash_keeps_16_by_9_as_its_width_changes(float width, float height)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rect = (RectTransform)new GameObject("Picture", typeof(RectTransform)).transform;
        rect.SetParent(canvas.transform, false);
        rect.sizeDelta = new Vector2(100f, 100f);
        rect.gameObject.AddComponent<VRSetStartVRSplashWidthController>()!.splashrect = rect;
        _engine.Step();
        // Changes only the width and keeps the current height, so the height checked below has to
        // come from the component.
        rect.sizeDelta = new Vector2(width, rect.sizeDelta.y);
        _engine.Step();

        Assert.Equal(height, rect.rect.height, 0.5f);
    }

    [Fact]
    public void The_headset_splash_stays_at_the_head_and_turns_after_it_with_a_lag()
    {
        var state = new GameObject("State").AddComponent<mStaticThings>()!;
        var head = new GameObject("Head").transform;
        head.position = new Vector3(0f, 1.6f, 0f);
        // The head is registered in the state before the splash is created, so the splash can
        // follow it from its first frame.
        state.Maincamera = head;
        var splash = new GameObject("VRSplash").AddComponent<VRSetStartVRSplashController>()!;
        _engine.Step();
        Assert.Equal(Quaternion.identity, splash.transform.rotation);

        head.rotation = Quaternion.Euler(0f, 90f, 0f);
        head.position = new Vector3(1f, 1.6f, 0f);
        _engine.Step();
        var turned = Quaternion.Angle(Quaternion.identity, splash.transform.rotation);
        // After one frame the splash has begun the 90 degree turn but is at most 10 degrees into
        // it, while its position already equals the head's.
        Assert.InRange(turned, 0.1f, 10f);
        Assert.Equal(head.position, splash.transform.position);

        // Given 600 more frames the lag must shrink to less than 1 degree.
        for (var i = 0; i < 600; i++) _engine.Step();
        Assert.True(Quaternion.Angle(head.rotation, splash.transform.rotation) < 1f);
    }

    [Fact]
    public void The_start_scene_shows_the_builds_splash_picture()
    {
        using var rig = new StartUpRig();
        rig.Run(StartUpRig.Settings(NetworkState.Internet));
        rig.Engine.Step();
        var splash = StartScene.Current!.LoadCanvas.transform.Find("Splash")!.GetComponent<RawImage>()!;
        Assert.Same(VRSetVersionController.I!.splashrawimage, splash.texture);
        // The first sibling is drawn first, so the picture lies behind everything else on the
        // canvas.
        Assert.Equal(0, splash.transform.GetSiblingIndex());
    }
}

/*
 * Tests small, mostly unrelated scene components, each built in code, configured through public
 * fields and then run by Engine.Step or a posted message. Holder and PanImage prepare the lightmap
 * and pan/zoom cases; the other tests build what they need in place. Several components read
 * shared settings such as LightmapSettings, Screen.dpi, State and the static
 * RegisterScreenSharePanel hook, so these must be set before the step or message that uses them.
 * The damping figures assume a frame of 1/60 second unless a test changes Engine.FrameDt.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>The small scene-author components: lightmaps, pan and zoom, image receivers, look-ats, device and pipeline switches.</summary>
public sealed class SceneMarkerTests : ComponentFixture
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The holder is made inactive before the component is added, so the lists can be filled first;
    /// the test then activates it to place the maps. The renderer's index counts within the
    /// holder's own maps and points to the last one, so two maps give index 1.
    /// </summary>
    private static TemplateLightmapData Holder(string name, int maps, bool withRenderers = true)
    {
        var holder = new GameObject(name);
        holder.SetActive(false);
        var data = holder.AddComponent<TemplateLightmapData>();
        for (var i = 0; i < maps; i++)
        {
            data.m_LightmapsColor.Add(new Texture2D(4, 4) { name = $"{name}-color{i}" });
            data._lightmapsDir.Add(new Texture2D(4, 4) { name = $"{name}-dir{i}" });
        }
        if (withRenderers)
        {
            var drawn = Drawn(name + "-mesh", Grey);
            drawn.transform.SetParent(holder.transform, false);
            data.m_RendererInfo.Add(new TemplateLightmapData.RendererInfo
            {
                renderer = drawn.GetComponent<MeshRenderer>(),
                lightmapIndex = maps - 1,
                lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.25f, 0f),
            });
        }
        return data;
    }

    /// <summary>
    /// Works only for holders built with renderers; a bare holder has no first entry.
    /// </summary>
    private static Renderer RendererOf(TemplateLightmapData holder) => holder.m_RendererInfo[0].renderer!;

    private static string[] Maps() => LightmapSettings.lightmaps.Select(m => m.lightmapColor!.name).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Placed_lightmaps_leave_by_identity_whichever_holder_goes_first(bool firstGoesFirst)
    {
        // One map is already in place, so the holders' indices must be shifted and their removal
        // must spare an entry that is not theirs.
        LightmapSettings.lightmaps = [new LightmapData { lightmapColor = new Texture2D(4, 4) { name = "scene" } }];
        var a = Holder("a", 2);
        var b = Holder("b", 1);
        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        Assert.Equal(["scene", "a-color0", "a-color1", "b-color0"], Maps());
        Assert.Equal("a-dir1", LightmapSettings.lightmaps[2].lightmapDir!.name);
        // The holder's own index is raised by the number of maps already there: for a, 1 + 1 = 2,
        // and for b, 0 + 3 = 3.
        Assert.Equal(2, RendererOf(a).lightmapIndex);
        Assert.Equal(3, RendererOf(b).lightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), RendererOf(b).lightmapScaleOffset);

        var (gone, stays) = firstGoesFirst ? (a, b) : (b, a);
        var staying = RendererOf(stays);
        DranxVR.Engine.Object.Destroy(gone.gameObject);
        Engine.Step();

        Assert.Equal(firstGoesFirst ? ["scene", "b-color0"] : ["scene", "a-color0", "a-color1"], Maps());
        // Removing a's two maps moves b from 3 down to 1. Removing b, which lies last, leaves a at
        // 2.
        Assert.Equal(firstGoesFirst ? 1 : 2, staying.lightmapIndex);
        // Looks the index up again by map name, so the renderer is shown to point at its own
        // holder's last colour map and not merely at a plausible number.
        Assert.Equal(staying.lightmapIndex, Array.FindIndex(LightmapSettings.lightmaps, m => m.lightmapColor!.name == stays.name + "-color" + (stays.m_LightmapsColor.Count - 1)));

        DranxVR.Engine.Object.Destroy(stays.gameObject);
        Engine.Step();
        Assert.Equal(["scene"], Maps());
    }

    [Fact]
    public void A_holder_without_renderer_records_leaves_the_lightmaps_alone()
    {
        // The holder does have one colour map, so the list staying empty shows that maps are not
        // placed when no renderer uses them. Destroying the holder must cope with having placed
        // nothing.
        var holder = Holder("bare", 1, withRenderers: false);
        holder.gameObject.SetActive(true);
        Assert.Empty(LightmapSettings.lightmaps);
        DranxVR.Engine.Object.Destroy(holder.gameObject);
        Engine.Step();
        Assert.Empty(LightmapSettings.lightmaps);
    }

    [Fact]
    public void Fewer_direction_maps_than_colour_maps_leave_the_rest_without_one_and_warn_once()
    {
        var holder = Holder("short", 2);
        // Leaves two colour maps and one direction map. Both colour maps are still placed, and the
        // second entry has a null direction map.
        holder._lightmapsDir.RemoveAt(1);
        holder.gameObject.SetActive(true);

        Assert.Equal(["short-color0", "short-color1"], Maps());
        Assert.Null(LightmapSettings.lightmaps[1].lightmapDir);
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("direction maps"));
    }

    /// <summary>
    /// The image is scaled to 2 so that the first step can be seen to take the starting dist from
    /// the image and not from a fixed default.
    /// </summary>
    private ScreenZoomAndPanImage PanImage()
    {
        var image = new GameObject("picture", typeof(RectTransform));
        var pan = Obj("viewer").AddComponent<ScreenZoomAndPanImage>();
        pan.ImageTarget = image.transform;
        image.transform.localScale = new Vector3(2f, 2f, 2f);
        return pan;
    }

    [Fact]
    public void Panning_keeps_going_and_dies_away_by_twelve_and_three_per_second()
    {
        var pan = PanImage();
        Engine.Step();
        Assert.Equal(2f, pan.dist);
        pan.panSpeedX = 10f;
        pan.panSpeedY = 10f;

        Engine.Step();

        // The speeds lose 12/60 and 3/60 of themselves in one frame: 10 × 0.8 = 8 and 10 × 0.95 =
        // 9.5. The image has moved by the full 10 on both axes, so the movement uses the speed
        // from before the damping.
        Assert.Equal(8f, pan.panSpeedX, 4);
        Assert.Equal(9.5f, pan.panSpeedY, 4);
        Assert.Equal(new Vector2(10f, 10f), ((RectTransform)pan.ImageTarget!).anchoredPosition);

        // From 10, a speed of 1000 would carry the image far out; its position stops at 100.
        pan.panSpeedX = 1000f;
        Engine.Step();
        Assert.Equal(100f, ((RectTransform)pan.ImageTarget).anchoredPosition.x);
    }

    [Fact]
    public void Zoom_stops_at_its_limit_and_a_long_frame_stops_the_motion_instead_of_reversing_it()
    {
        var pan = PanImage();
        Engine.Step();
        // A speed this large would overshoot in a single frame, so dist must be held at 10. The
        // scale follows dist on all three axes.
        pan.zoomSpeed = 1e6f;
        Engine.Step(2);
        Assert.Equal(10f, pan.dist);
        Assert.Equal(new Vector3(10f, 10f, 10f), pan.ImageTarget!.localScale);

        pan.zoomSpeed = 0f;
        pan.panSpeedX = 10f;
        pan.panSpeedY = 10f;
        // At half a second per frame the damping factors would be 1 - 12 × 0.5 = -5 and 1 - 3 ×
        // 0.5 = -0.5, which would turn the motion round. Both speeds must end at zero instead.
        Engine.FrameDt = 0.5;
        Engine.Step();
        Assert.Equal(0f, pan.panSpeedX);
        Assert.Equal(0f, pan.panSpeedY);
    }

    [Fact]
    public void A_drag_is_measured_in_desktop_pixels_and_each_axis_takes_the_other_modifier()
    {
        var pan = PanImage();
        pan.PanxSpeedModifier = 0.5f;
        pan.PanySpeedModifier = 0.25f;
        // Twice 96 dpi, so two screen pixels count as one desktop pixel.
        Screen.dpi = 192f;
        var seen = new List<Vector2>();
        Engine.Step();
        GestureRecognizer.onDrag += d => seen.Add(d.deltaPosition);

        Engine.Input.MousePosition = new Vector2(100f, 100f);
        Engine.Input.PressMouse(0);
        Engine.Step();
        Engine.Input.MousePosition = new Vector2(140f, 120f);
        Engine.Step();
        Engine.Input.MousePosition = new Vector2(180f, 140f);
        Engine.Step();

        // The mouse moves twice by (40, 20), but one drag is reported, halved to (20, 10) by the
        // dpi.
        Assert.Equal(new Vector2(20f, 10f), Assert.Single(seen));
        // The drag comes with the input, before the frame's update damps it once.
        Assert.Equal(20f * 0.25f * (1f - 12f / 60f), pan.panSpeedX, 4);
        Assert.Equal(10f * 0.5f * (1f - 3f / 60f), pan.panSpeedY, 4);
    }

    [Fact]
    public void An_image_reaches_every_screen_and_image_and_anything_else_clears_them()
    {
        var show = Obj("shows").AddComponent<VRImageShow>();
        var screen = Drawn("wall-screen", Grey);
        var image = new GameObject("thumb", typeof(RectTransform)).AddComponent<RawImage>();
        // The null stands for an empty slot in the list, which must not stop the images from being
        // updated.
        show.Screens = [screen, null!];
        show.images = [image];
        Engine.Step();
        var picture = new Texture2D(8, 8);

        Post(VrDispMessageType.BigScreenShowImage, picture);
        Assert.Same(picture, screen.GetComponent<MeshRenderer>()!.material!.GetTexture("_BaseMap"));
        Assert.Same(picture, image.texture);

        // A string is not loaded as a picture, even when it is an address; it clears the screen
        // and the image like any payload that is not a texture.
        Post(VrDispMessageType.BigScreenShowImage, "https://example.invalid/picture.png");
        Assert.Null(screen.GetComponent<MeshRenderer>()!.material!.GetTexture("_BaseMap"));
        Assert.Null(image.texture);
    }

    [Fact]
    public void In_the_third_person_view_the_upright_look_at_keeps_to_the_headset_camera()
    {
        var head = Obj("Head");
        head.transform.position = new Vector3(0f, 1.6f, 5f);
        var third = Obj("ThirdCamera");
        third.transform.position = new Vector3(5f, 3f, 0f);
        State.Maincamera = head.transform;
        State.thirdPersonCamera = third.transform;
        State.bThirdPersonMode = true;
        var sign = Obj("sign").AddComponent<LookAtController>();
        var upright = Obj("post").AddComponent<LookAtupController>();

        Engine.Step();

        // Both objects stand at the origin, so the direction to look in equals the camera's
        // position. The sign faces the third-person camera, height included. The post faces the
        // headset at (0, 1.6, 5) with the height dropped, giving (0, 0, 5).
        Assert.Equal(Quaternion.LookRotation(new Vector3(5f, 3f, 0f)), sign.transform.rotation);
        Assert.Equal(Quaternion.LookRotation(new Vector3(0f, 0f, 5f)), upright.transform.rotation);

        var pc = Obj("PCCamera");
        pc.transform.position = new Vector3(-5f, 0f, 0f);
        State.PCCamra = pc.transform;
        // With this flag set both components turn to the PC camera, although the third-person mode
        // is still on.
        State.IsThirdCamera = true;
        Engine.Step();
        Assert.Equal(Quaternion.LookRotation(Vector3.left), sign.transform.rotation);
        Assert.Equal(Quaternion.LookRotation(Vector3.left), upright.transform.rotation);
    }

    [Fact]
    public void Near_the_pc_camera_a_label_hides_its_object_and_outside_that_mode_shows_it_again()
    {
        State.isVRApp = false;
        var pc = Obj("PCCamera");
        State.PCCamra = pc.transform;
        State.Maincamera = Obj("Head").transform;
        State.IsThirdCamera = true;
        var label = Obj("label");
        label.transform.position = new Vector3(0f, 0f, 3f);
        var near = label.AddComponent<LookAtNearController>();
        near.enobj = Obj("text");
        near.distance = 5f;

        Engine.Step();
        // The label is 3 away from the camera and the limit is 5, so it hides. The assertion
        // requires both the object and the flag to be off.
        Assert.False(near.enobj.activeSelf || near.isenabled);

        // Now 13 away, beyond the limit of 5.
        pc.transform.position = new Vector3(0f, 0f, -10f);
        Engine.Step();
        Assert.True(near.enobj.activeSelf && near.isenabled);

        // Coming back to 3 hides the object again, so the final check shows that leaving the mode
        // brings it back whatever the distance.
        pc.transform.position = Vector3.zero;
        Engine.Step();
        State.IsThirdCamera = false;
        Engine.Step();
        Assert.True(near.enobj.activeSelf && near.isenabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Device_dependent_objects_follow_the_headset(bool headset)
    {
        State.isVRApp = headset;
        var marker = Obj("device").AddComponent<VRORNOVRMarker>();
        // Objects to be hidden start active and objects to be shown start inactive, so a list that
        // is applied leaves a visible change and one that is not leaves its object as it began.
        GameObject Shown(string name, bool active)
        {
            var go = Obj(name);
            go.SetActive(active);
            return go;
        }
        var hideInVR = Shown("hideInVR", true);
        var showInVR = Shown("showInVR", false);
        var hideInNoVR = Shown("hideInNoVR", true);
        var showInNoVR = Shown("showInNoVR", false);
        marker.HideInVR = [hideInVR, null!];
        marker.ShowInVR = [showInVR];
        marker.HideInNoVR = [hideInNoVR];
        marker.ShowInNoVR = [showInNoVR];

        Engine.Step();

        // With a headset this reads false, true, true, false: the two VR lists have acted and the
        // two others have kept their starting states. Without one, each value is reversed.
        Assert.Equal([!headset, headset, headset, !headset],
            new[] { hideInVR, showInVR, hideInNoVR, showInNoVR }.Select(g => g.activeSelf));
    }

    [Fact]
    public void Pipeline_materials_follow_each_pipeline_change()
    {
        var standard = new Material(Shader.Find("Standard")) { name = "standard" };
        var urp = new Material(Shader.Find("Standard")) { name = "urp" };
        var floor = Drawn("floor", Grey);
        var switcher = Obj("pipeline").AddComponent<VRSetURPORStandardMatController>();
        // The second entry has an object with no renderer and no materials; it must not keep the
        // floor from being switched.
        switcher.changeList = [new urporstandardOBJ { mObj = floor, StandardMat = standard, UrpMat = urp }, new urporstandardOBJ { mObj = Obj("empty") }];
        Engine.Step();
        Assert.Same(standard, floor.GetComponent<MeshRenderer>()!.sharedMaterial);

        // The message has no payload, so the controller takes the pipeline from State; the flag
        // must therefore be set before the post.
        State.isurp = true;
        Post(VrDispMessageType.ChangePipeLine, null);
        Assert.Same(urp, floor.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Small_marks_do_their_one_thing()
    {
        var sky = new Material(Shader.Find("Standard"));
        Obj("init").AddComponent<CustomSceneInit>().skymat = sky;
        var calls = new List<(string, int)>();
        // The hook is static and outlives the test, so the finally block clears it; otherwise
        // panels in later tests would still call this closure.
        ScreenSharePanel.RegisterScreenSharePanel = (panel, on) => calls.Add((panel.configdata.screenname!, on));
        var panel = Obj("screen-a").AddComponent<ScreenSharePanel>();
        var sender = Obj("lever").AddComponent<VRSendLocalCustomMessage>();
        Watch(VrDispMessageType.CustomLocalMessage);
        try
        {
            Engine.Step();
            sender.SendCustomMessage("open");
            // Whether sharing is on follows from the user id in configdata: off while none is set,
            // on once there is one.
            Assert.False(panel.CheckScreenShareOn());
            panel.configdata.shareuserid = "ann";
            Assert.True(panel.CheckScreenShareOn());
            DranxVR.Engine.Object.Destroy(panel.gameObject);
            Engine.Step();
        }
        finally
        {
            ScreenSharePanel.RegisterScreenSharePanel = null;
        }

        Assert.Same(sky, RenderSettings.skybox);
        // The panel reports 1 when it starts and 0 when it is destroyed. No screen name was set,
        // so the object's name is used.
        Assert.Equal([("screen-a", 1), ("screen-a", 0)], calls);
        var message = Posts(VrDispMessageType.CustomLocalMessage).Single();
        Assert.Equal(("open", (object)sender), (message.Data, message.Sender));
        // No step runs here, so the dictionary must exist, empty, as soon as the component is
        // added.
        Assert.Empty(Obj("station").AddComponent<FlipStationMark>().stationData.dicJumpPoint);
    }
}

/*
 * Tests the components that react to pointing and clicking: show/hide, one-way hide-other,
 * material change and animation. Each test builds its objects, sets the public fields and calls
 * Engine.Step before posting pointer, button or record messages. Local clicks are judged by the
 * scene and by the SendChangeObj records that the constructor starts watching. Received records
 * are posted as RecieveChangeObj, usually under the id "ann", since a record with the client's own
 * id is ignored.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>Click toggles: pointing, clicking, the records they send and the records they follow.</summary>
public sealed class RoomToggleTests : ComponentFixture
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    public RoomToggleTests() => Watch(WsMessageType.SendChangeObj);

    /// <summary>
    /// Returns before any engine step, so a test can still change the toggle's fields, as the
    /// highlight test does with ColoredObj. The door's visibility is set apart from the toggle's
    /// own isopen flag.
    /// </summary>
    private (RoomHideShowController Toggle, GameObject Button, GameObject Door) HideShow(string name = "door_button", bool doorShown = false)
    {
        var button = Drawn(name, Grey);
        var door = Obj("door");
        door.SetActive(doorShown);
        var toggle = Obj("toggle").AddComponent<RoomHideShowController>();
        toggle.Pointobj = button;
        toggle.ColoredObj = button;
        toggle.ShowhideObj = door;
        toggle.entercolor = Yellow;
        return (toggle, button, door);
    }

    /// <summary>A switch that shows a lamp (hidden at first) and hides the dark.</summary>
    private static (GameObject Lamp, GameObject Dark) HideOther(GameObject clickable)
    {
        var other = Obj("other").AddComponent<RoomHideOtherController>();
        var lamp = Obj("lamp");
        var dark = Obj("dark");
        lamp.SetActive(false);
        other.Pointobj = clickable;
        // A clickable made with Obj has no mesh renderer and so cannot be coloured; null leaves
        // this switch without a highlight object.
        other.ColoredObj = clickable.GetComponent<MeshRenderer>() != null ? clickable : null;
        other.ShowObj = lamp;
        other.HideObj = dark;
        return (lamp, dark);
    }

    /// <summary>
    /// Points and presses but does not leave, so the target stays pointed at and a following Press
    /// alone counts as a second click.
    /// </summary>
    private void Click(GameObject target)
    {
        Point(target);
        Press(CommonVREventType.VRCommitButtonClick);
    }

    /// <summary>
    /// Copies a sent record under another id, because a client skips records that carry its own.
    /// The fields a to e are not copied; the test that uses this checks that they are null.
    /// </summary>
    private static WsChangeInfo From(string who, WsChangeInfo sent) => new() { id = who, name = sent.name, kind = sent.kind, changenum = sent.changenum };

    /// <summary>
    /// Builds a new list on each read, so a list kept in a variable does not grow when later
    /// records are sent.
    /// </summary>
    private List<WsChangeInfo> SentRecords => Sent<WsChangeInfo>(WsMessageType.SendChangeObj).ToList();

    [Fact]
    public void Two_clicks_send_show_then_hide_and_a_receiving_client_follows_both()
    {
        var (toggle, button, door) = HideShow();
        Engine.Step();

        Click(button);
        Assert.True(door.activeSelf);
        Press(CommonVREventType.VRCommitButtonClick);
        Assert.False(door.activeSelf);

        Assert.Equal(["1", "0"], SentRecords.Select(r => r.changenum));
        var first = SentRecords[0];
        Assert.Equal((OwnId, "door_button", "show"), (first.id, first.name, first.kind));
        // The chain yields null only if all five fields are null, so one assertion covers them
        // all.
        Assert.Null(first.a ?? first.b ?? first.c ?? first.d ?? first.e);
        Assert.Same(toggle, Posts(WsMessageType.SendChangeObj).First().Sender);

        // Another client, where nobody clicked: it follows the records as they arrive.
        var records = SentRecords;
        // The sender's objects go, and a step runs, before a second set with the same names is
        // built. Otherwise the old toggle would match the records by name as well.
        DranxVR.Engine.Object.Destroy(toggle.gameObject);
        DranxVR.Engine.Object.Destroy(button);
        DranxVR.Engine.Object.Destroy(door);
        Engine.Step();
        var (receiver, _, otherDoor) = HideShow();
        Engine.Step();
        Post(WsMessageType.RecieveChangeObj, From("ann", records[0]));
        Assert.True(otherDoor.activeSelf && receiver.isopen);
        Post(WsMessageType.RecieveChangeObj, From("ann", records[1]));
        Assert.False(otherDoor.activeSelf || receiver.isopen);
        // Still the two records from the clicks: following a received record sends nothing back,
        // which would otherwise bounce between clients.
        Assert.Equal(2, SentRecords.Count);
    }

    [Fact]
    public void A_first_click_on_a_shown_object_keeps_it_shown_and_sends_show()
    {
        var (_, button, door) = HideShow(doorShown: true);
        Engine.Step();

        Click(button);

        // The toggle goes by its own open state and not by the door's visibility. It starts
        // closed, so the first click opens and sends "1" even though the door was already shown.
        Assert.True(door.activeSelf);
        Assert.Equal("1", SentRecords.Single().changenum);
    }

    [Fact]
    public void Pointing_colours_the_highlight_and_leaving_restores_it()
    {
        var (toggle, button, _) = HideShow();
        var unrelated = Obj("lamp");
        Engine.Step();
        // The material is kept in a variable so that the highlight and its removal are both
        // checked on the same instance.
        var material = button.GetComponent<MeshRenderer>()!.material!;

        // Neither another object nor the button's name as a string counts as pointing; the message
        // has to carry the button object itself.
        Point(unrelated);
        Post(VRPointObjEventType.VRPointEnter, "door_button");
        Assert.False(toggle.pointed);
        Point(button);
        Assert.True(toggle.pointed);
        Assert.Equal(Yellow, material.color);
        Leave(button);
        Assert.False(toggle.pointed);
        Assert.Equal(Grey, material.color);
    }

    [Fact]
    public void Clicks_without_pointing_or_after_leaving_send_nothing()
    {
        var (_, button, door) = HideShow();
        Engine.Step();

        // A press counts only between enter and leave, so this one comes too early and the one
        // after Leave too late.
        Press(CommonVREventType.VRCommitButtonClick);
        Point(button);
        Leave(button);
        Press(CommonVREventType.VRCommitButtonClick);
        Post(CommonVREventType.VRRaw_RightTrigger, true);

        Assert.Empty(SentRecords);
        Assert.False(door.activeSelf);
    }

    [Fact]
    public void Show_and_hide_other_toggles_with_one_clickable_name_follow_each_other()
    {
        var (toggle, _, door) = HideShow("switch");
        // This is a second object that merely shares the name "switch". Records carry names, so
        // both controllers match them.
        var (lamp, dark) = HideOther(Obj("switch"));
        Engine.Step();

        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "switch", kind = "show", changenum = "0" });
        Assert.True(lamp.activeSelf);
        Assert.False(dark.activeSelf);

        // The lamp is hidden again by hand so that the next record, "1", has something to prove:
        // the hide-other switch fires on "1" as well as on "0", while the show toggle tells the
        // two apart.
        lamp.SetActive(false);
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "switch", kind = "show", changenum = "1" });
        Assert.True(door.activeSelf && toggle.isopen);
        Assert.True(lamp.activeSelf);

        // Each of these misses in one way: the wrong kind, a number other than "0" or "1", and no
        // number. The door is open from the "1" before, so "ani" with "0" would close it if the
        // kind were not checked.
        foreach (var (kind, number) in new[] { ("ani", "0"), ("show", "2"), ("show", null) })
            Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "switch", kind = kind, changenum = number });
        Assert.True(door.activeSelf);
        // Apart from its id this record is a valid close, so the door staying open shows that the
        // client's own records are skipped. The next post shows that a payload of another type is
        // passed over as well.
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = OwnId, name = "switch", kind = "show", changenum = "0" });
        Post(WsMessageType.RecieveChangeObj, "not a record");
        Assert.True(door.activeSelf);
    }

    [Fact]
    public void Hide_other_clicks_one_way_and_sends_zero()
    {
        var button = Drawn("lever", Grey);
        var (lamp, dark) = HideOther(button);
        Engine.Step();

        Click(button);
        // The second press does not undo the first: the lamp stays shown, the dark stays hidden
        // and "0" is sent again.
        Press(CommonVREventType.VRCommitButtonClick);

        Assert.True(lamp.activeSelf);
        Assert.False(dark.activeSelf);
        Assert.Equal(["0", "0"], SentRecords.Select(r => r.changenum));
    }

    [Theory]
    [InlineData("mat")]
    [InlineData("ani")]
    [InlineData("show")]
    [InlineData(null)]
    public void A_material_change_follows_a_record_of_any_kind_that_names_its_object(string? kind)
    {
        // The swatch carries the controller and also supplies the material; its name is what
        // records must match. The wall only receives the material.
        var swatch = Drawn("swatch", Yellow);
        var changer = swatch.AddComponent<RoomMaterialChangeController>();
        var wall = Drawn("wall", Grey);
        changer.MaterialObj = wall;
        Engine.Step();

        // Has the right kind but another object's name, so the wall must keep its own material.
        // That also shows that the match at the end comes from the second record.
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "other", kind = "mat", changenum = "0" });
        Assert.NotSame(swatch.GetComponent<MeshRenderer>()!.sharedMaterial, wall.GetComponent<MeshRenderer>()!.sharedMaterial);
        // Neither the kind, which may even be null, nor the number "7" decides anything here; the
        // name is enough.
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "swatch", kind = kind, changenum = "7" });

        Assert.Same(swatch.GetComponent<MeshRenderer>()!.sharedMaterial, wall.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_material_click_changes_no_colour_and_sends_mat()
    {
        var swatch = Drawn("swatch", Yellow);
        var changer = swatch.AddComponent<RoomMaterialChangeController>();
        var wall = Drawn("wall", Grey);
        changer.MaterialObj = wall;
        Engine.Step();

        Click(swatch);

        // Click leaves the pointer on the swatch, yet its colour is unchanged, so pointing adds no
        // highlight here. The wall takes the material at once, without waiting for a record to
        // come back.
        Assert.Equal(Yellow, swatch.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(Yellow, wall.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        var sent = SentRecords.Single();
        Assert.Equal(("swatch", "mat", "0"), (sent.name, sent.kind, sent.changenum));
    }

    [Fact]
    public void A_highlight_object_without_a_mesh_renderer_skips_the_highlight_with_one_warning()
    {
        var (toggle, button, door) = HideShow();
        // Replaced before the first step, since the warning is expected from that step and is
        // counted before any pointing takes place.
        toggle.ColoredObj = Obj("label");
        Engine.Step();

        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("label"));
        Click(button);
        Leave(button);

        Assert.True(door.activeSelf);
        Assert.Single(SentRecords);
    }

    [Fact]
    public void An_animation_plays_forward_and_backwards_alternately_and_follows_received_records()
    {
        var door = Drawn("garage", Grey);
        var animation = door.AddComponent<TweenAnimation>();
        animation.animationType = TweenAnimationType.LocalMove;
        animation.endValueV3 = new Vector3(0f, 2f, 0f);
        animation.duration = 0.5f;
        var controller = door.AddComponent<RoomAnimationController>();
        controller.dta = animation;
        Engine.Step();

        Point(door);
        Assert.True(controller.selected);
        // The test sets no highlight colour, so red is the controller's own default.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), door.GetComponent<MeshRenderer>()!.material!.color);
        Press(CommonVREventType.VRCommitButtonClick);
        // The tween lasts 0.5 seconds, so advancing 0.6 passes its end and the position can be
        // compared exactly. The second click plays it back to zero.
        Engine.Advance(0.6);
        Assert.Equal(new Vector3(0f, 2f, 0f), door.transform.localPosition);
        Press(CommonVREventType.VRCommitButtonClick);
        Engine.Advance(0.6);
        Assert.Equal(Vector3.zero, door.transform.localPosition);
        Assert.Equal(["1", "0"], SentRecords.Select(r => r.changenum));
        Assert.All(SentRecords, r => Assert.Equal(("garage", "ani"), (r.name, r.kind)));
        Leave(door);
        Assert.Equal(Grey, door.GetComponent<MeshRenderer>()!.material!.color);

        // Two clicks have left the controller closed, so this "1" has to open it and play forward
        // again.
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "garage", kind = "ani", changenum = "1" });
        Engine.Advance(0.6);
        Assert.True(controller.isopen);
        Assert.Equal(new Vector3(0f, 2f, 0f), door.transform.localPosition);
        // Neither record may close the door: "open" is not a known number, and the second has a
        // usable "0" but the kind of another controller.
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "garage", kind = "ani", changenum = "open" });
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "garage", kind = "show", changenum = "0" });
        Engine.Advance(0.6);
        Assert.True(controller.isopen);
        Assert.Equal(3, Log.Messages(LogType.Warning).Count(m => m.StartsWith("ChangeObj :  garage   To : ", StringComparison.Ordinal)));
    }
}

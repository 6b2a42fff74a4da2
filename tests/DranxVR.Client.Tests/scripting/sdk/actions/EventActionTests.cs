/*
 * Posts one dispatcher message at a time to a machine holding the event action under test, then
 * checks the recording states entered and the variables the action wrote. Most tests are tables
 * whose last columns are the expected events, joined into one text, and the values afterwards.
 * Anything an action reads on entering, such as the avatar list, the selector flag or a missing
 * global state, has to be arranged before Machine is called, since that call already runs the
 * entry. To hear a second message in "Act", a test sends BACK and steps a frame first.
 */
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>The event actions: what each message writes into the variables and which events it fires.</summary>
public sealed class EventActionTests : ActionRig
{
    /// <summary>
    /// Keeps null apart from an empty text, which the place tests need: a mesh name written as ""
    /// must not read like one that was not written.
    /// </summary>
    private static string Text(string? s) => s ?? "(none)";

    /// <summary>
    /// Turns an object into its name so that a table row can state the expected object as plain
    /// text.
    /// </summary>
    private static string Name(GameObject? o) => o.IsAlive() ? o!.name : "(none)";

    /// <summary>
    /// An event is fired only when the message differs from the status held. For "me a" the entry
    /// gives true, so a true message is silent and a false one fires GUEST; for "a me" the entry
    /// gives false, so it is the other way round.
    /// </summary>
    [Theory]
    // own id at the head of the list: admin at entry; a repeated true fires nothing
    [InlineData("me a", true, true, "", true)]
    [InlineData("me a", true, false, "GUEST", false)]
    // the room's list not there yet: not admin, so the first true from the room is a change
    [InlineData("", true, false, "", false)]
    [InlineData("", true, true, "ADMIN", true)]
    [InlineData("a me", true, false, "", false)]
    [InlineData("a me", true, true, "ADMIN", true)]
    // without the global state everyone counts as admin
    [InlineData("", false, true, "", true)]
    public void Admin_change(string active, bool withState, bool message, string heard, bool after)
    {
        // Destroyed before Machine, because the action decides its first status on entering.
        if (!withState) DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        // Removing empty entries makes "" an empty list instead of a list with one empty id.
        mStaticThings.AllActiveAvatarList.AddRange(active.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var action = new EventAdminChange { AdminTrue = "ADMIN", AdminFalse = "GUEST" };
        Machine(action, ["ADMIN", "GUEST"]);
        // The expected entry status: true when the own id "me" is first in the list, or when there
        // is no global state to ask.
        Assert.Equal(active.StartsWith("me", StringComparison.Ordinal) || !withState, action.IsAdmin.value);

        Post(nameof(VrDispMessageType.SetAdmin), message);

        Assert.Equal(heard, string.Join(' ', Heard));
        Assert.Equal(after, action.IsAdmin.value);
    }

    /// <summary>
    /// Each row posts two values under one key. In the first, 0.25 arrives while the axis is still
    /// 0, so GO records 0; 0.75 arrives while it holds 0.25, so GO records that, and only the final
    /// reading shows 0.75.
    /// </summary>
    public static TheoryData<CommonVREventType, object, object, string, string> InputCases => new()
    {
        // The event comes first: the state it leads to sees the value of the message before.
        { CommonVREventType.VR_LeftTriggerAxis, 0.25f, 0.75f, "GO 0 (0, 0)|GO 0.25 (0, 0)", "0.75 (0, 0)" },
        { CommonVREventType.VR_RightGrabAxis, 1f, 0.5f, "GO 0 (0, 0)|GO 1 (0, 0)", "0.5 (0, 0)" },
        { CommonVREventType.VR_LefStickAxis, new Vector2(0.5f, -1f), new Vector2(1f, 0f), "GO 0 (0, 0)|GO 0 (0.50, -1.00)", "0 (1.00, 0.00)" },
        // a button writes nothing
        { CommonVREventType.VRRaw_A_ButtonDown, true, true, "GO 0 (0, 0)|GO 0 (0, 0)", "0 (0, 0)" },
    };

    [Theory]
    [MemberData(nameof(InputCases))]
    public void Custom_input_fires_before_it_writes_its_axis(CommonVREventType key, object first, object second, string heard, string after)
    {
        var action = new EventCustomVRInput { InputType = key, InputEvent = "GO" };
        // Runs on each entry of GO, through the snapshot, and once more at the end. The zero
        // vector is written out by hand because the vector's own text has two decimals, as in
        // "(0.50, -1.00)".
        string Axes() => action.Rcieved1DAxis.value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (action.Rcieved2DAxis.value == Vector2.zero ? "(0, 0)" : action.Rcieved2DAxis.value.ToString());
        var fsm = Machine(action, ["GO"], snapshot: Axes);

        Post(key.ToString(), first);
        fsm.SendEvent(Back);
        // BACK only re-enters "Act"; the frame after it puts the new subscription in effect, so
        // that the second value is heard.
        Engine.Step();
        Post(key.ToString(), second);
        Post(nameof(CommonVREventType.VR_RightTriggerAxis), 9f); // another key is not heard

        Assert.Equal(heard, string.Join('|', Heard));
        Assert.Equal(after, Axes());
    }

    /// <summary>
    /// The columns are key, data, sender, the events and then group, place and mesh name joined by
    /// bars. A mark list counts only with kind all: the single one with the same gname fires
    /// nothing and writes nothing.
    /// </summary>
    public static TheoryData<string, object?, object?, string, string> PlaceCases => new()
    {
        { nameof(WsMessageType.RecievePlaceMark), new WsPlaceMarkList { kind = WsPlaycePortKind.all, gname = "hall" }, null, "GROUP", "hall|(none)|(none)" },
        { nameof(WsMessageType.RecievePlaceMark), new WsPlaceMarkList { kind = WsPlaycePortKind.single, gname = "hall" }, null, "", "(none)|(none)|(none)" },
        { nameof(VrDispMessageType.AllPlaceTo), "stage", true, "GROUP", "stage|(none)|(none)" },
        { nameof(VrDispMessageType.SelfPlaceTo), "seat3", null, "PLACE", "(none)|seat3|(none)" },
        // the ground lost under the user
        { nameof(VrDispMessageType.TelePortToMesh), "", null, "MESH", "(none)|(none)|" },
    };

    [Theory]
    [MemberData(nameof(PlaceCases))]
    public void Player_place_change(string key, object? data, object? sender, string heard, string after)
    {
        var action = new EventPlayerPlaceChange { EventRecieveGroupName = "GROUP", EventRecievePlaceaName = "PLACE", EventRecievePlaceMeshName = "MESH" };
        // Starting from null makes each name the message did not touch read "(none)", while the
        // empty mesh name of the last row reads as nothing after the bar.
        action.RecievedGroupName.value = action.RecievedPlaceName.value = action.RecievePlaceMeshName.value = null;
        Machine(action, ["GROUP", "PLACE", "MESH"]);

        Post(key, data, sender);

        Assert.Equal(heard, string.Join(' ', Heard));
        Assert.Equal(after, $"{Text(action.RecievedGroupName.value)}|{Text(action.RecievedPlaceName.value)}|{Text(action.RecievePlaceMeshName.value)}");
    }

    /// <summary>
    /// The received name is written whether or not it matches; only the event depends on the
    /// comparison with the own group "hall" and place "seat3". That comparison minds the case, so
    /// "Hall" is stored but fires nothing.
    /// </summary>
    public static TheoryData<string, object?, string, string> PlaceMarkCases => new()
    {
        { nameof(WsMessageType.RecievePlaceMark), new WsPlaceMarkList { kind = WsPlaycePortKind.all, gname = "hall" }, "SAME_GROUP", "hall|" },
        { nameof(WsMessageType.RecievePlaceMark), new WsPlaceMarkList { kind = WsPlaycePortKind.all, gname = "Hall" }, "", "Hall|" },
        { nameof(WsMessageType.RecievePlaceMark), new WsPlaceMarkList { kind = WsPlaycePortKind.single, gname = "hall" }, "", "|" },
        { nameof(VrDispMessageType.AllPlaceTo), "hall", "SAME_GROUP", "hall|" },
        { nameof(VrDispMessageType.SelfPlaceTo), "seat3", "MY_PLACE", "|seat3" },
        { nameof(VrDispMessageType.SelfPlaceTo), "seat4", "", "|seat4" },
    };

    [Theory]
    [MemberData(nameof(PlaceMarkCases))]
    public void Place_marks_fire_on_the_own_group_and_place(string key, object? data, string heard, string after)
    {
        var action = new RecieveWsPlaceMark { RecieveSameGroupName = "SAME_GROUP", RecieveMySamePlaceaName = "MY_PLACE" };
        action.wsGroupName.value = "hall";
        action.wsMyPlaceName.value = "seat3";
        // Filled beforehand to show that entering the state clears both. Without that, the column
        // a message does not write would still read "left over" in the expected text.
        action.RecievedGroupName.value = action.RecievedPlaceName.value = "left over";
        Machine(action, ["SAME_GROUP", "MY_PLACE"]);
        Assert.Equal("|", action.RecievedGroupName.value + "|" + action.RecievedPlaceName.value);

        Post(key, data);

        Assert.Equal(heard, string.Join(' ', Heard));
        Assert.Equal(after, action.RecievedGroupName.value + "|" + action.RecievedPlaceName.value);
    }

    /// <summary>
    /// The status at entry fires nothing by itself unless ByPass is set. A disconnect always fires
    /// UNREADY here, even if the status was already not ready, so it is no change detection as with
    /// the admin flag.
    /// </summary>
    [Theory]
    // with ByPass: ready on every entry, the room keys unheard
    [InlineData(true, true, false, "READY|READY", true)]
    [InlineData(false, true, false, "UNREADY|UNREADY", false)]
    [InlineData(false, true, true, "UNREADY|UNREADY", false)]
    // without the global state: not ready, nothing heard
    [InlineData(false, false, false, "", false)]
    public void Room_connection_change(bool byPass, bool withState, bool readyAtEntry, string heard, bool after)
    {
        if (!withState) DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        else State.WsAvatarIsReady = readyAtEntry;
        var action = new EventRoomConnectionChange { ChangeReady = "READY", ChangeUnReady = "UNREADY" };
        action.ByPass.value = byPass;
        var fsm = Machine(action, ["READY", "UNREADY"]);
        // Checked before any message: ByPass alone is enough for ready, otherwise the flag of the
        // global state is copied, and a missing state counts as not ready.
        Assert.Equal(byPass || (withState && readyAtEntry), action.IsRoomConnectReady.value);

        Post(nameof(VrDispMessageType.RoomDisConnected), null);
        // BACK is a transition of the recording states only. With ByPass the machine is already in
        // READY from the entry, so this re-entry is what gives the second READY; without the
        // global state it has never left "Act" and there is nothing to return from.
        if (fsm.activeStateName != Act) fsm.SendEvent(Back);
        Engine.Step();
        Post(nameof(VrDispMessageType.RoomDisConnected), null);

        Assert.Equal(heard, string.Join('|', Heard));
        Assert.Equal(after, action.IsRoomConnectReady.value);
    }

    [Fact]
    public void Room_connection_listens_to_both_keys_while_the_state_is_active()
    {
        var action = new EventRoomConnectionChange { ChangeReady = "READY", ChangeUnReady = "UNREADY" };
        var fsm = Machine(action, ["READY", "UNREADY"]);
        // The key alone tells connected from disconnected. The text sent along is no flag, yet the
        // status becomes true.
        Post(nameof(VrDispMessageType.RoomConnected), "ws://room");
        Assert.True(action.IsRoomConnectReady.value);
        fsm.SendEvent(Back);
        Engine.Step();
        Post(nameof(VrDispMessageType.RoomDisConnected), null);
        Assert.Equal(["READY", "UNREADY"], Heard);
    }

    /// <summary>
    /// The entry only copies the selector's flag and fires nothing, as the single expected event
    /// shows. A message fires even when it repeats the flag: in the first row true follows true and
    /// ON is still heard.
    /// </summary>
    [Theory]
    [InlineData(true, true, "ON")]
    [InlineData(true, false, "OFF")]
    [InlineData(false, true, "ON")]
    public void Pointer_status_starts_from_the_selector_and_follows_it(bool enabledAtEntry, bool message, string heard)
    {
        State.SelectorEnabled = enabledAtEntry;
        var action = new EventSelectorPointerStatusChange { PointTrue = "ON", PointFalse = "OFF" };
        Machine(action, ["ON", "OFF"]);
        Assert.Equal(enabledAtEntry, action.PointEnabled.value);

        Post(nameof(VrDispMessageType.SelectorPointerStatusChange), message);

        Assert.Equal([heard], Heard);
        Assert.Equal(message, action.PointEnabled.value);
    }

    [Theory]
    [InlineData(nameof(VrDispMessageType.SystemMenuEvent), true, "SYS_ON")]
    [InlineData(nameof(VrDispMessageType.SystemMenuEvent), false, "SYS_OFF")]
    [InlineData(nameof(VrDispMessageType.SceneMenuEnable), true, "SCENE_ON")]
    [InlineData(nameof(VrDispMessageType.SceneMenuEnable), false, "SCENE_OFF")]
    [InlineData(nameof(VrDispMessageType.TeleporterStatusChange), true, "TP_ON")]
    [InlineData(nameof(VrDispMessageType.TeleporterStatusChange), false, "TP_OFF")]
    public void Menus_and_teleporter_fire_by_their_flag(string key, bool flag, string heard)
    {
        var menus = new EventVRSystemMenuChange { SystemMenuOn = "SYS_ON", SystemMenuOff = "SYS_OFF", SceneMenuOn = "SCENE_ON", SceneMenuOff = "SCENE_OFF" };
        var teleport = new EventTeleportStatusChange { PointTrue = "TP_ON", PointFalse = "TP_OFF" };
        // Both actions share one "Act", so each row also shows that the two menu keys and the
        // teleporter key do not set off each other's events.
        Machine([menus, teleport], ["SYS_ON", "SYS_OFF", "SCENE_ON", "SCENE_OFF", "TP_ON", "TP_OFF"]);

        Post(key, flag);

        Assert.Equal([heard], Heard);
    }

    [Theory]
    // the laser reports whatever it points at; data that is no scene object counts as none
    [InlineData("laser", "box", "", "POINT", "box")]
    [InlineData("laser", "text", "", "POINT", "(none)")]
    // one object compared: a missing one equals a missing one, also when the data is no scene object
    [InlineData("compare", "box", "box", "POINT", "box")]
    [InlineData("compare", "ball", "box", "", "ball")]
    [InlineData("compare", "text", "", "POINT", "(none)")]
    [InlineData("compare", "none", "", "POINT", "(none)")]
    [InlineData("compare", "box", "", "", "box")]
    public void Laser_pointing(string kind, string data, string compare, string heard, string pointed)
    {
        // The rows can hold only constants, so they name objects that are made here. "text" posts
        // the string "box": it equals an object's name, but it is not a scene object and must
        // count as none.
        var objects = new Dictionary<string, GameObject> { ["box"] = new GameObject("box"), ["ball"] = new GameObject("ball") };
        object? message = data switch { "text" => "box", "none" => null, _ => objects[data] };
        VsmAction action;
        // The two action types are read through a delegate, evaluated only after the posts, so the
        // checks below are the same for both.
        Func<GameObject?> result;
        if (kind == "laser")
        {
            var laser = new EventVRLaserChange { PointEventType = VRPointObjEventType.VRPointClick, PointEvent = "POINT" };
            (action, result) = (laser, () => laser.PointedObj.value);
        }
        else
        {
            var one = new EventVRPointObj { PointEventType = VRPointObjEventType.VRPointClick, PointEvent = "POINT" };
            // An empty column means no object to compare with. The pointed object is stored in any
            // case, but POINT needs it to be the same: ball against box gives no event, and box
            // against nothing gives none either.
            one.ComparePointObj.value = compare == "" ? null : objects[compare];
            (action, result) = (one, () => one.PointedObj.value);
        }
        Machine(action, ["POINT"]);

        // Posted first on purpose: if the action took this key too, the laser would record an
        // additional POINT for the ball.
        Post(nameof(VRPointObjEventType.VRPointEnter), objects["ball"]); // another pointer key
        Post(nameof(VRPointObjEventType.VRPointClick), message);

        Assert.Equal(heard, string.Join(' ', Heard));
        Assert.Equal(pointed, Name(result()));
    }

    /// <summary>
    /// The texture travels as the data and its path as the sender. Data that is no texture empties
    /// the texture variable, yet the event is fired and the path written all the same.
    /// </summary>
    public static TheoryData<string, object?, object?, string, string> BigScreenCases => new()
    {
        { nameof(VrDispMessageType.BigScreenShowImage), "picture", "/cache/a.png", "SHOWN", "picture /cache/a.png" },
        // an image posted with an empty sender has an empty path
        { nameof(VrDispMessageType.BigScreenShowImage), "picture", null, "SHOWN", "picture " },
        { nameof(VrDispMessageType.BigScreenUpdateImage), "picture", "/cache/b.png", "UPDATED", "picture /cache/b.png" },
        { nameof(VrDispMessageType.BigScreenShowImage), "text", "/cache/a.png", "SHOWN", "(none) /cache/a.png" },
        // a video frame leaves the path as it was
        { nameof(VrDispMessageType.BigScreenShowVideoFrame), "picture", "/cache/c.png", "SHOWN", "picture kept" },
    };

    [Theory]
    [MemberData(nameof(BigScreenCases))]
    public void Big_screen_textures(string key, object? data, object? sender, string heard, string after)
    {
        var picture = new Texture2D(2, 2) { name = "picture" };
        var action = new RecieveBigScreenTexture { RecieveTextureEvent = "SHOWN", UpdateTextureEvent = "UPDATED" };
        // A starting value that tells the two path cases apart: a null sender replaces it with an
        // empty text, a video frame leaves it in place.
        action.wsTexturePath.value = "kept";
        Machine(action, ["SHOWN", "UPDATED"]);

        // The word "picture" in a row stands for the texture made above; other data, such as the
        // word "text", is posted as it is.
        Post(key, data is "picture" ? picture : data, sender);

        Assert.Equal(heard, string.Join(' ', Heard));
        Assert.Equal(after, (action.wsTexture.value.IsAlive() ? action.wsTexture.value!.name : "(none)") + " " + action.wsTexturePath.value);
    }

    [Fact]
    public void Video_player_texture_and_text_file_take_their_data_when_it_is_of_their_kind()
    {
        var video = new RecieveBigScreenVideoPlayer { RecieveTextureEvent = "VIDEO" };
        var text = new RecieveKODTXTString { RecieveTxtEvent = "TEXT" };
        Machine([video, text], ["VIDEO", "TEXT"]);
        var frame = new RenderTexture(4, 4, 0);

        Post(nameof(VrDispMessageType.BigScreenShowVideo), frame);
        Assert.Same(frame, video.wsTexture.value);
        // Data of the wrong kind is not ignored: it fires the event again and sets the variable to
        // null, so what was received before is lost.
        Post(nameof(VrDispMessageType.BigScreenShowVideo), "no texture");
        Assert.Null(video.wsTexture.value);
        Post(nameof(VrDispMessageType.KODGetTxtString), "line one\nline two");
        Assert.Equal("line one\nline two", text.txtstring.value);
        Post(nameof(VrDispMessageType.KODGetTxtString), 42);
        Assert.Null(text.txtstring.value);

        // No BACK and no frame lie between the four posts, so both actions still hear after the
        // first event has left "Act". VIDEO and TEXT appear twice because a recording state also
        // has a transition to itself, which enters it anew.
        Assert.Equal(["VIDEO", "VIDEO", "TEXT", "TEXT"], Heard);
    }
}

/*
 * Checks, key by key, how a posted message turns into an event for scripts. A table row is posted
 * through MessageDispatcher, the logic listening to the key reads data and sender, and the rig
 * records the raised events as text for the test to compare. Because the recorded list is compared
 * rather than searched, an extra event fails as surely as a missing one, apart from those named in
 * Echoes. Posts are handled before the call returns, so no test steps the engine. Separate facts
 * cover what a row cannot show, such as the identity of a record or the order of several posts.
 */
using DranxVR.Engine;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// What the own actor's, login, admin, avatar, room, teleport, device input, pointer, moving-object and expand
/// logics raise for each key they hear, with the data and sender as posted (see <see cref="KeyData.Make"/>).
/// </summary>
public sealed class RoomLogicKeyTableTests : IDisposable
{
    /// <summary>
    /// JSON cut off right after the sex member's colon, so that each row adds its own value and the
    /// closing brace: User + "1}" ends in "vr_user_sex":1}. It is a const because attribute
    /// arguments must be constants.
    /// </summary>
    private const string User = "{\"vr_user_id\":\"u7\",\"vr_user_name\":\"13800138000\",\"vr_user_nickname\":\"Kai\",\"vr_user_phone\":\"13800138000\","
                                + "\"vr_user_country\":\"86\",\"vr_user_sex\":";

    /// <summary>
    /// Each theory row gets its own instance of the class from xUnit, and so its own rig, whose
    /// list holds just what that row raised.
    /// </summary>
    private readonly LogicRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Columns are key, data, sender and expected event. KeyData.Make builds a value from each
    /// text, where the part before the colon gives the kind: int:3 is a number, text:3 a string.
    /// Data of the wrong kind has two outcomes, fixed per key: an empty last column means that no
    /// event is raised (AvatarChanged with int:2), while (null) means that it is raised with a null
    /// argument (InitWsAvatar with text:u2). The expected text leaves out members at their default,
    /// so the sex "male", read as 0, and null login texts do not appear in it.
    /// </summary>
    [Theory]
    // Own actor: the view state as a number; other data is no state.
    [InlineData("SwitchPersionViewModeRev", "int:3", "none", "OnEventSwitchCameraViewMode(int 3)")]
    [InlineData("SwitchPersionViewModeRev", "text:3", "none", "")]
    [InlineData("SwitchPersionViewModeRev", "none", "none", "")]
    // Login: the row's texts, the sex as a number or 0; a missing member or JSON null is a null text.
    [InlineData("Logedin", "json:" + User + "\"2\"}", "none",
        "OnEventLoginSuccess(LoginData{vr_user_id=\"u7\", vr_user_name=\"13800138000\", vr_user_nickname=\"Kai\", vr_user_sex=int 2, vr_user_phone=\"13800138000\", vr_user_country=\"86\"})")]
    [InlineData("Logedin", "json:" + User + "\"male\"}", "none",
        "OnEventLoginSuccess(LoginData{vr_user_id=\"u7\", vr_user_name=\"13800138000\", vr_user_nickname=\"Kai\", vr_user_phone=\"13800138000\", vr_user_country=\"86\"})")]
    [InlineData("Logedin", "json:" + User + "1}", "none",
        "OnEventLoginSuccess(LoginData{vr_user_id=\"u7\", vr_user_name=\"13800138000\", vr_user_nickname=\"Kai\", vr_user_sex=int 1, vr_user_phone=\"13800138000\", vr_user_country=\"86\"})")]
    [InlineData("Logedin", "json:{\"vr_user_id\":\"u7\",\"vr_user_sex\":\" -3 \"}", "none", "OnEventLoginSuccess(LoginData{vr_user_id=\"u7\", vr_user_sex=int -3})")]
    [InlineData("Logedin", "json:{\"vr_user_id\":null,\"vr_user_name\":7,\"vr_user_sex\":null}", "none", "OnEventLoginSuccess(LoginData{vr_user_name=\"7\"})")]
    [InlineData("Logedin", "json:[1]", "none", "")]
    [InlineData("Logedin", "text:" + User + "1}", "none", "")]
    [InlineData("Logedin", "none", "none", "")]
    [InlineData("LoginFalse", "text:refused", "none", "OnEventLoginFaild()")]
    [InlineData("Logedout", "bool:true", "none", "OnEventLoginOut()")]
    // Admin.
    [InlineData("Adminchanged", nameof(ConnectAvatars), "none", "OnEventAdminChanged(ConnectAvatars{wsid=\"w1\"})")]
    [InlineData("Adminchanged", "text:w1", "none", "OnEventAdminChanged(null)")]
    [InlineData("SetAdmin", "bool:true", "none", "OnEventSelfAdminStatusChanged(true)")]
    [InlineData("SetAdmin", "text:true", "none", "")]
    [InlineData("SetAdmin", "none", "none", "")]
    // Avatars: records, or null for other data; ids as text, other data ignored, none as null.
    [InlineData("InitWsAvatar", "text:u2", "none", "OnEventRoomInitAvatar(null)")]
    [InlineData("RecieveNewAvartar", nameof(WsAvatarFrame), "none", "OnEventRoomEnterNewAvatar(WsAvatarFrame{id=\"u2\"})")]
    [InlineData("RecieveNewAvartar", "map:id=u2", "none", "OnEventRoomEnterNewAvatar(null)")]
    [InlineData("VRLoadAvatarDone", "transform", "none", "OnEventAvatarLoadDone(Transform player)")]
    [InlineData("VRLoadAvatarDone", "object", "none", "OnEventAvatarLoadDone(null)")]
    [InlineData("AvatarChanged", "text:u2", "none", "OnEventAvatarChanged(\"u2\")")]
    [InlineData("AvatarChanged", "int:2", "none", "")]
    [InlineData("AvatarChanged", "none", "none", "OnEventAvatarChanged(null)")]
    [InlineData("SelectAvatarWsid", "text:u2", "none", "OnEventSelectAvatar(\"u2\")")]
    [InlineData("SelectAvatarWsid", "object", "none", "")]
    [InlineData("DestroyWsAvatar", "text:u2", "none", "OnEventDestroyAvatar(\"u2\")")]
    [InlineData("DestroyWsAvatar", "int:2", "none", "")]
    [InlineData("DestroyAvatarMesh", "object", "none", "OnEventDestroyAvatarModel(GameObject player)")]
    [InlineData("DestroyAvatarMesh", "transform", "none", "OnEventDestroyAvatarModel(null)")]
    [InlineData("GetLoadFbxAvatar", nameof(LoadAvatarOBJ), "none", "OnEventLoadedFbxAvatarModel(LoadAvatarOBJ{aid=\"m1\"})")]
    [InlineData("GetLoadFbxAvatar", "text:m1", "none", "OnEventLoadedFbxAvatarModel(null)")]
    // Room data.
    [InlineData("RecieveGetData", "map:k=v", "none", "OnEventReceiveRoomSavedData({\"k\": \"v\"})")]
    [InlineData("RecieveGetData", "text:k=v", "none", "OnEventReceiveRoomSavedData(null)")]
    [InlineData("RecieveCChangeObj", nameof(WsCChangeInfo), "none", "OnEventReceiveRoomSyncData(RoomSycnData{a=\"1\", g=\"7\"})")]
    [InlineData("RecieveCChangeObj", "text:1", "none", "")]
    // Room connection and channels.
    [InlineData("RoomConnected", "text:ws://room", "none", "OnEventRoomConnected(\"ws://room\")")]
    [InlineData("RoomConnectedError", "int:5", "none", "OnEventRoomConnectError(null)")]
    [InlineData("RoomDisConnected", "text:ws://room", "none", "OnEventRoomDisConnected(\"ws://room\")")]
    [InlineData("RoomConnectedClose", "none", "none", "OnEventRoomConnectClose(null)")]
    [InlineData("VRUserLeaveChanel", "text:x", "none", "OnEventSelfLeaveRoom()")]
    [InlineData("ConnectToNewChanel", "text:c2", "none", "OnEventRoomConnectNewChannel(null)")]
    // Teleport and placement: the control-all flag is the sender.
    [InlineData("SelfPlaceTo", "text:p1", "none", "OnEventSelfPlaceTo(\"p1\")")]
    [InlineData("VRTelePortToMesh", "text:stage", "none", "OnEventSelfPlaceTo(\"stage\")")]
    [InlineData("TelePortToMesh", "text:", "none", "OnEventSelfStepOnMesh(\"\")")]
    [InlineData("TelePortToMesh", "int:1", "none", "OnEventSelfStepOnMesh(null)")]
    [InlineData("AllPlaceTo", "text:g1", "bool:false", "OnEventAllPlaceToGroup(\"g1\", false)")]
    [InlineData("AllPlaceTo", "text:g1", "text:true", "")]
    [InlineData("AllPlaceTo", "text:g1", "none", "")]
    [InlineData("TeleportTo", "text:x", "none", "OnEventAvatarTeleportTo(null)")]
    [InlineData("TeleporterStatusChange", "bool:true", "none", "OnEventTeleportStatusChanged(true)")]
    [InlineData("TeleporterStatusChange", "int:1", "none", "")]
    [InlineData("VRPlaycePointEnter", nameof(PlayceEnterMessage), "none", "OnEventVrPlacePointEnter(PlayceEnterMessage{wsid=\"u2\"})")]
    [InlineData("VRPlaycePointExit", "object", "none", "OnEventVrPlacePointExit(null)")]
    [InlineData("VRPlaycePort", nameof(PlacePortObj), "none", "OnEventPlacePortTo(PlacePortObj{isGroup=true})")]
    // Device input: the laser's state, the keyboard's text.
    [InlineData("SelectorPointerStatusChange", "bool:false", "none", "OnEventVrLaserStatusChanged(false)")]
    [InlineData("SelectorPointerStatusChange", "text:on", "none", "")]
    [InlineData("KeyboardChange", "text:hel", "none", "OnEventVrKeyboardChanged(\"hel\")")]
    [InlineData("KeyboardChange", "int:1", "none", "OnEventVrKeyboardChanged(null)")]
    // Pointer: the object, or null for anything else.
    [InlineData("VRPointClick", "object", "none", "OnEventPointClickHandler(GameObject player)")]
    [InlineData("VRPointEnter", "text:player", "none", "OnEventPointEnterHandler(null)")]
    [InlineData("VRPointExit", "none", "none", "OnEventPointExitHandler(null)")]
    // Moving objects and models.
    [InlineData("RecieveMovingObj", nameof(WsMovingObj), "none", "OnEventMovingObject(WsMovingObj{name=\"box\"})")]
    [InlineData("RecieveMovingObj", "text:box", "none", "OnEventMovingObject(null)")]
    [InlineData("LoadGlbModelsDone", nameof(GlbSceneObjectFile), "none", "OnEventGlbModelLoadDone(GlbSceneObjectFile{sign=\"s1\"})")]
    [InlineData("LoadGlbModelsDone", "object", "none", "OnEventGlbModelLoadDone(null)")]
    // Expand events: the name is the sender, the arguments a list or null.
    [InlineData("SystemExpandEvent", "list:a,b", "text:door", "OnEventSystemExpandEvent(\"door\", [\"a\", \"b\"])")]
    [InlineData("SystemExpandEvent", "map:a=b", "int:7", "OnEventSystemExpandEvent(\"7\", null)")]
    public void A_key_raises_its_event_with_the_data_and_sender_read_as_its_logic_reads_them(string key, string data, string sender, string raised)
    {
        // Post takes sender, key, data, while a row lists key, data, sender. In the row
        // AllPlaceTo, text:g1, bool:false the group g1 is the data and false is the sender.
        MessageDispatcher.Post(KeyData.Make(sender), key, KeyData.Make(data));

        // Events are left out just for the keys listed in Echoes; for another key the array is
        // empty, and an unexpected extra event fails the row.
        var echoes = Echoes.GetValueOrDefault(key, []);
        // Joining gives one text for each case: no event is "", one event is its own text, and two
        // are joined by "; " and match no row. The bracket added to the echo makes the whole event
        // name match, so a longer name that merely begins the same is kept. For TeleportTo with
        // text:x, an OnEventSelfPlaceTo entry is dropped and OnEventAvatarTeleportTo(null)
        // remains.
        Assert.Equal(raised, string.Join("; ", _rig.Events.Raised.Where(e => !echoes.Any(echo => e.StartsWith(echo + "(", StringComparison.Ordinal)))));
    }

    /// <summary>The teleport layer answers these keys with keys of its own, which raise their events too.</summary>
    private static readonly Dictionary<string, string[]> Echoes = new()
    {
        ["TeleportTo"] = ["OnEventSelfPlaceTo"],
        ["SelectorPointerStatusChange"] = ["OnEventTeleportStatusChanged"],
    };

    /// <summary>The device controllers' input keys, spelt as they post them, and the event each raises.</summary>
    public static TheoryData<string, string> InputKeys => new()
    {
        { "VRCommitButtonClick", "OnEventVrTriggerClick" },
        { "VRRaw_LeftTrigger", "OnEventVrLeftTriggerUp" },
        { "VR_LeftTriggerDown", "OnEventVrLeftTriggerDown" },
        { "VRRaw_RightTrigger", "OnEventVrRightTriggerUp" },
        { "VR_RightTriggerDown", "OnEventVrRightTriggerDown" },
        { "VRRaw_Start_ButtonClick", "OnEventVrStartButtonClick" },
        { "VRRaw_X_ButtonClick", "OnEventVrXButtonUp" },
        { "VRRaw_X_ButtonDown", "OnEventVrXButtonDown" },
        { "VRRaw_Y_ButtonClick", "OnEventVrYButtonUp" },
        { "VRRaw_Y_ButtonDown", "OnEventVrYButtonDown" },
        { "VRRaw_A_ButtonUp", "OnEventVrAButtonUp" },
        { "VRRaw_A_ButtonDown", "OnEventVrAButtonDown" },
        { "VRRaw_B_ButtonClick", "OnEventVrBButtonUp" },
        { "VRRaw_B_ButtonDown", "OnEventVrBButtonDown" },
        { "VR_Right_StickClick", "OnEventVrRightStickClick" },
        { "VR_Left_StickClick", "OnEventVrLeftStickClick" },
        { "VR_Left_GrabUp", "OnEventVrLeftGrabUp" },
        { "VR_Left_GrabDown", "OnEventVrLeftGrabDown" },
        { "VR_Right_GrabUp", "OnEventVrRightGrabUp" },
        { "VR_Right_GrabDown", "OnEventVrRightGrabDown" },
        { "VR_LLeft", "OnEventVrLeftStickLeft" },
        { "VR_LRight", "OnEventVrLeftStickRight" },
        { "VR_LUp", "OnEventVrLeftStickUp" },
        { "VR_LDown", "OnEventVrLeftStickDown" },
        { "VR_LRelease", "OnEventVrLeftStickRelease" },
        { "VR_RLeft", "OnEventVrRightStickLeft" },
        { "VR_RRight", "OnEventVrRightStickRight" },
        { "VR_RUp", "OnEventVrRightStickUp" },
        { "VR_RDown", "OnEventVrRightStickDown" },
        { "VR_RRelease", "OnEventVrRightStickRelease" },
        { "HMDMounted", "OnEventVrDevicePutOn" },
        { "HMDUnmounted", "OnEventVrDeviceTakeOff" },
    };

    /// <summary>
    /// The pairs are written out because an event name cannot be worked out from its key:
    /// VRRaw_X_ButtonClick raises the button-up event, but VRRaw_Start_ButtonClick raises a click
    /// event. A new key is covered only once it has its own pair in InputKeys.
    /// </summary>
    [Theory]
    [MemberData(nameof(InputKeys))]
    public void A_button_or_stick_key_raises_its_event_whatever_data_it_carries(string key, string raised)
    {
        MessageDispatcher.Post(null, key, null);
        MessageDispatcher.Post(null, key, 1.5f);

        // Both entries have empty brackets, so neither the null nor the 1.5 reached the scripts,
        // and nothing else was raised.
        Assert.Equal([raised + "()", raised + "()"], _rig.Events.Raised);
    }

    /// <summary>
    /// Keys are matched as exact text, odd spellings included: the left stick's key is
    /// VR_LefStickAxis, without the t that its event name has. Change it on one side only and the
    /// event is no longer raised.
    /// </summary>
    [Theory]
    [InlineData("VR_LefStickAxis", "OnEventVrLeftStickAxis")]
    [InlineData("VR_RightStickAxis", "OnEventVrRightStickAxis")]
    [InlineData("VR_LeftTriggerAxis", "OnEventVrLeftTriggerAxis")]
    [InlineData("VR_RightTriggerAxis", "OnEventVrRightTriggerAxis")]
    [InlineData("VR_LeftGrabAxis", "OnEventVrLeftGrabAxis")]
    [InlineData("VR_RightGrabAxis", "OnEventVrRightGrabAxis")]
    public void An_axis_key_takes_a_vector_as_it_is_and_one_float_as_its_x_and_ignores_other_data(string key, string raised)
    {
        MessageDispatcher.Post(null, key, new Vector2(0.5f, -1f));
        MessageDispatcher.Post(null, key, 0.25f);
        // 1.0 without the f is a double, and a boxed double is not a float, so it is ignored like
        // the string and the null that follow; no conversion is tried.
        MessageDispatcher.Post(null, key, 1.0);
        MessageDispatcher.Post(null, key, "0.5");
        MessageDispatcher.Post(null, key, null);

        Assert.Equal([raised + "((0.5, -1))", raised + "((0.25, 0))"], _rig.Events.Raised);
        // Data of the wrong kind is passed over in silence, unlike the missing name of an expand
        // event, which is logged.
        Assert.Empty(_rig.Log.Messages(LogType.Error));
    }

    [Fact]
    public void A_teleport_record_reaches_scripts_as_the_record_posted()
    {
        // The teleporter acts on the same record (it fills in where it went), so the record is checked by identity.
        var info = new WsTeleportInfo { isArrow = true };
        WsTeleportInfo? heard = null;
        NvEngine.Instance.OnEventAvatarTeleportTo += i => heard = i;

        // The teleport layer can raise further events for this key; the handler listens to one of
        // them, so no echo has to be filtered out here.
        MessageDispatcher.Post(null, "TeleportTo", info);

        Assert.Same(info, heard);
    }

    [Fact]
    public void The_pointer_moving_from_one_object_to_another_is_heard_as_the_exit_of_the_first_then_the_enter_of_the_second()
    {
        var first = new GameObject("a");
        var second = new GameObject("b");

        MessageDispatcher.Post(null, "VRPointEnter", first);
        MessageDispatcher.Post(null, "VRPointExit", first);
        MessageDispatcher.Post(null, "VRPointEnter", second);
        MessageDispatcher.Post(null, "VRPointClick", second);

        // Four posts give four events in the same order, each with its own object, so nothing is
        // merged, added or held back between objects.
        Assert.Equal(["OnEventPointEnterHandler(GameObject a)", "OnEventPointExitHandler(GameObject a)", "OnEventPointEnterHandler(GameObject b)",
            "OnEventPointClickHandler(GameObject b)"], _rig.Events.Raised);
    }

    [Fact]
    public void An_expand_event_without_a_name_logs_it_and_is_raised_with_an_empty_name()
    {
        // An int and a string, to show that the elements keep their types: the first is recorded
        // as int 1, not as "1".
        var arguments = new List<object> { 1, "x" };

        // The sender carries the event's name, so the null here is the missing name.
        MessageDispatcher.Post(null, "SystemExpandEvent", arguments);

        // The missing name does not stop the event: listeners get "" instead of null, and the full
        // list.
        Assert.Equal(["OnEventSystemExpandEvent(\"\", [int 1, \"x\"])"], _rig.Events.Raised);
        // Exactly one error line, compared word for word, so a change of the wording has to be
        // made here too.
        Assert.Equal(["OnSystemExpandEvent EventName null Sender null"], _rig.Log.Messages(LogType.Error));
    }
}

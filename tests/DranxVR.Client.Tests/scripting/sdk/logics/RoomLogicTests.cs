/*
 * Drives the static Nv methods and checks what they leave behind: posts, log lines, raised events
 * and changes in the shared state. A test names the key it cares about with Watch, makes the call,
 * and reads the posts back with PostsOf. A call with a delay takes effect once the rig's engine
 * has been advanced past it, so such tests look both before and after. The float rule and the data
 * provider are static and would outlive the rig, so they are removed in finally blocks.
 */
using System.Globalization;
using System.Reflection;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing.Room;
using NuvariSDK;
using NuvariSDK.Data;
using NuvariSDK.Enume;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// What the own actor's, avatar, system, expand and moving-object logics do beyond a post: the order words, the
/// flight text, the immediate own frame, the pen, the moving-object component, frame queries and expand events.
/// </summary>
public sealed class RoomLogicTests : IDisposable
{
    private readonly LogicRig _rig = new();

    public RoomLogicTests() => _rig.State.mAvatarID = "u7";

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Rows with an empty word pass a number that has no word, such as 5 for ClearCacheDataFile,
    /// whose words belong to 0 to 4. SetRenderQuality has no such row, because it logs an error in
    /// that case and is checked in a test of its own.
    /// </summary>
    [Theory]
    // method, argument (a bool, or the value of the method's choice), order word ("" for none)
    [InlineData("ShowFps", "true", "fpson")]
    [InlineData("ShowFps", "false", "fpsoff")]
    [InlineData("ClearCacheDataFile", "0", "cscene")]
    [InlineData("ClearCacheDataFile", "1", "cfile")]
    [InlineData("ClearCacheDataFile", "2", "cavatar")]
    [InlineData("ClearCacheDataFile", "3", "csystem")]
    [InlineData("ClearCacheDataFile", "4", "clogin")]
    [InlineData("ClearCacheDataFile", "5", "")]
    [InlineData("ClearSceneDataObject", "0", "cglbs")]
    [InlineData("ClearSceneDataObject", "1", "cglbo")]
    [InlineData("ClearSceneDataObject", "2", "cadmin")]
    [InlineData("ClearSceneDataObject", "3", "clearp")]
    [InlineData("ClearSceneDataObject", "-1", "")]
    [InlineData("SetVrLaserEnable", "true", "selon")]
    [InlineData("SetVrLaserEnable", "false", "seloff")]
    [InlineData("SetVrLaserOpen", "true", "selopen")]
    [InlineData("SetVrLaserOpen", "false", "selclose")]
    [InlineData("SetVrPlacePortEnable", "true", "placeon")]
    [InlineData("SetVrPlacePortEnable", "false", "placeoff")]
    [InlineData("SetRenderQuality", "0", "q0")]
    [InlineData("SetRenderQuality", "1", "q1")]
    [InlineData("SetRenderQuality", "2", "q2")]
    [InlineData("SetRenderQuality", "3", "q3")]
    [InlineData("SetSendFrameRate", "0", "fps0")]
    [InlineData("SetSendFrameRate", "1", "fps1")]
    [InlineData("SetSendFrameRate", "2", "fps2")]
    [InlineData("SetSendFrameRate", "3", "fps3")]
    [InlineData("SetSendFrameRate", "4", "fps4")]
    [InlineData("SetSendFrameRate", "5", "fps5")]
    [InlineData("SetSendFrameRate", "6", "fps6")]
    [InlineData("SetSendFrameRate", "7", "fps7")]
    [InlineData("SetSendFrameRate", "8", "fps8")]
    [InlineData("SetSendFrameRate", "9", "fps9")]
    [InlineData("SetSendFrameRate", "10", "fps10")]
    [InlineData("SetSendFrameRate", "11", "")]
    [InlineData("SetSystemMenuEnable", "true", "panelon")]
    [InlineData("SetSystemMenuEnable", "false", "paneloff")]
    [InlineData("ShowMemoryUsed", "true", "memon")]
    [InlineData("ShowMemoryUsed", "false", "memoff")]
    [InlineData("CleanCachesAndGC", "", "gc")]
    [InlineData("ShowAvatarSyncFrameRate", "true", "afpson")]
    [InlineData("ShowAvatarSyncFrameRate", "false", "afpsoff")]
    [InlineData("KickOutSelectedUser", "", "selout")]
    [InlineData("CancelAllDownloadOperate", "", "cancel")]
    [InlineData("SetAvatarHeightFix", "0", "add1")]
    [InlineData("SetAvatarHeightFix", "1", "min1")]
    [InlineData("SetAvatarHeightFix", "2", "add5")]
    [InlineData("SetAvatarHeightFix", "3", "min5")]
    [InlineData("SetAvatarHeightFix", "4", "hreset")]
    [InlineData("SetAvatarHeightFix", "5", "")]
    [InlineData("ShowAvatarNamePanel", "true", "shown")]
    [InlineData("ShowAvatarNamePanel", "false", "hiden")]
    [InlineData("SetLaserPenEnable", "true", "activep")]
    [InlineData("SetLaserPenEnable", "false", "deactivep")]
    [InlineData("SetTakePhotoEnable", "true", "pon")]
    [InlineData("SetTakePhotoEnable", "false", "poff")]
    [InlineData("SetCameraDirectorMode", "true", "camt")]
    [InlineData("SetCameraDirectorMode", "false", "camf")]
    [InlineData("SetEnableVrDeviceOnOffEvent", "true", "enmount")]
    [InlineData("SetEnableVrDeviceOnOffEvent", "false", "dismount")]
    [InlineData("SetLogerEnable", "true", "logon")]
    [InlineData("SetLogerEnable", "false", "logoff")]
    [InlineData("SetBigscreenGrabEnabled", "true", "scon")]
    [InlineData("SetBigscreenGrabEnabled", "false", "scoff")]
    [InlineData("SetSelfAvatarHide", "true", "hideavatar")]
    [InlineData("SetSelfAvatarHide", "false", "unhideavatar")]
    public void A_system_method_posts_its_order_word_at_once_and_a_value_without_a_word_posts_nothing_silently(string method, string argument, string word)
    {
        _rig.Scene.Watch("CommitOrder");
        // Found by name, so a renamed method fails when its row runs rather than when the tests
        // are built, and a second public static overload would make the lookup ambiguous.
        var call = typeof(NvSystemCommand).GetMethod(method, BindingFlags.Public | BindingFlags.Static)!;
        var parameters = call.GetParameters();
        // Invoke wants a value for each parameter, so the defaults of optional ones are taken from
        // the signature. ClearCacheDataFile thus gets its default delay, and the first argument is
        // replaced below by the row's value.
        var args = parameters.Select(p => p.HasDefaultValue ? p.DefaultValue : null).ToArray();
        if (parameters.Length > 0)
        {
            // Enum.ToObject also accepts numbers that no member has, which the rows with 5, 11 and
            // -1 rely on.
            var type = parameters[0].ParameterType;
            args[0] = type == typeof(bool) ? bool.Parse(argument) : Enum.ToObject(type, int.Parse(argument, CultureInfo.InvariantCulture));
        }

        call.Invoke(null, args);

        // Read without a step or an advance, so the word must be posted before the call returns.
        // An empty word means that there is no post at all, not a post with an empty text.
        Assert.Equal(word == "" ? [] : [word], _rig.Scene.PostsOf("CommitOrder").Select(p => (string)p.Data!));
        Assert.Empty(_rig.Log.Messages(LogType.Error));
    }

    [Fact]
    public void A_render_quality_without_a_word_is_logged_and_a_cache_clear_waits_for_its_delay()
    {
        _rig.Scene.Watch("CommitOrder");

        NvSystemCommand.SetRenderQuality((RenderQualityLevel)7);
        NvSystemCommand.ClearCacheDataFile(CacheDataFileType.AvatarFile, 2f);

        Assert.Equal(["SetRenderQuality level illegal"], _rig.Log.Messages(LogType.Error));
        Assert.Empty(_rig.Scene.PostsOf("CommitOrder"));
        _rig.Engine.Advance(2.1);
        Assert.Equal(["cavatar"], _rig.Scene.PostsOf("CommitOrder").Select(p => (string)p.Data!));
    }

    [Fact]
    public void The_three_pen_methods_drive_the_own_drawing_controller()
    {
        var pen = _rig.Registry.SelfDrawLineController;

        NvSystemCommand.OpenLaserPenDraw();
        Assert.True(pen.IsLaserwidthenable && _rig.State.isdrawingon);

        // Goes from the laser pen to the space pen without closing in between: the line width flag
        // stays on, while the selector is switched off and scripts hear of it.
        NvSystemCommand.OpenSpacePenDraw();
        Assert.True(pen.IsLaserwidthenable);
        Assert.False(_rig.State.SelectorEnabled);
        Assert.Contains("OnEventVrLaserStatusChanged(false)", _rig.Events.Raised);

        NvSystemCommand.CloseLaserPenDraw();
        Assert.False(pen.IsLaserwidthenable || _rig.State.isdrawingon);
    }

    [Fact]
    public void The_flight_request_is_one_json_object_in_member_order_its_floats_as_the_script_float_rule_writes_them()
    {
        _rig.Scene.Watch("ChangeAvatarFlightModeReq");
        JsonFloatRule.InstallWriter();
        try
        {
            NvActorAction.SetAvatarFlightMode(true, 1.5f, 8f);
        }
        finally
        {
            JsonFloatRule.Uninstall();
        }

        // The call passes 1.5 before 8, yet the JSON has maxPosY first. Both heights are written
        // as strings, and 8f becomes "8" without a decimal part.
        Assert.Equal("{\"IsStartFlightMode\":true,\"maxPosY\":\"8\",\"minPosY\":\"1.5\"}", Assert.Single(_rig.Scene.PostsOf("ChangeAvatarFlightModeReq")).Data);
    }

    [Fact]
    public void A_model_change_takes_the_own_model_id_at_once_and_tells_the_room_after_the_delay()
    {
        _rig.Scene.Watch("SendChangeAvatar");

        NvAvatar.ChangeSelfAvatarModel("m2", 3f);

        Assert.Equal("m2", _rig.State.aid);
        // The state already holds m2 while the room has not been told, so the two differ for the 3
        // s of the delay.
        Assert.Empty(_rig.Scene.PostsOf("SendChangeAvatar"));
        _rig.Engine.Advance(3.1);
        // The post carries no data: the new id is not in it but in State.aid, set by the call.
        Assert.Null(Assert.Single(_rig.Scene.PostsOf("SendChangeAvatar")).Data);
    }

    [Fact]
    public void The_immediate_own_frame_makes_two_frames_the_first_for_the_room_connection()
    {
        var avatars = _rig.Registry.avatarManager;
        var made = new List<WsAvatarFrameJian>();
        // Keeps the installed producer before it is replaced; reading the property inside the new
        // delegate would make that delegate call itself without end.
        var producer = avatars.GetCurrentAvatarFrameJian;
        avatars.GetCurrentAvatarFrameJian = () =>
        {
            made.Add(producer());
            return made[^1];
        };
        var bus = BusRecorder.Take(807);

        NvActorAction.SycnSelfAvatarDataImmediately();

        Assert.Equal(2, made.Count);
        Assert.NotSame(made[0], made[1]);
        // The nested Single calls demand one post under 807 with one argument, and that argument
        // is the first frame made.
        Assert.Same(made[0], Assert.Single(Assert.Single(bus.Of(807))));
        // Refreshing makes one more frame, from 2 to 3, but posts nothing under 807, so the
        // earlier post is still the single one.
        NvActorAction.RefreshSelfAvatarDataImmediately();
        Assert.Equal(3, made.Count);
        Assert.Single(bus.Of(807));
    }

    [Fact]
    public void An_avatars_last_frame_is_found_by_its_id_and_an_unknown_or_null_id_gives_null_with_one_line()
    {
        var frame = new WsAvatarFrameJian { id = "u2" };
        mStaticThings.DynClientAvatarsDic["u2"] = frame;

        Assert.Same(frame, NvAvatar.GetAvatarCurrentFrameData("u2"));
        Assert.Null(NvAvatar.GetAvatarCurrentFrameData("u9"));
        // Null is treated like an unknown id instead of throwing; its log line has nothing after
        // the colon and space.
        Assert.Null(NvAvatar.GetAvatarCurrentFrameData(null!));

        Assert.Equal(["GetAvatarCurrentFrameData error not found avatar in scene avatarid: u9", "GetAvatarCurrentFrameData error not found avatar in scene avatarid: "],
            _rig.Log.Messages(LogType.Log).Where(m => m.StartsWith("GetAvatarCurrentFrameData", StringComparison.Ordinal)));
        Assert.Null(NvAvatar.GetAvatarModel("u9"));
    }

    [Fact]
    public void Marking_an_object_twice_adds_one_sending_component_and_unmarking_removes_it()
    {
        var box = new GameObject("box");

        NvModelControl.MarkObjectCanMove(box, false);
        Assert.Null(box.GetComponent<MovingObjectMark>());
        NvModelControl.MarkObjectCanMove(box, true);
        var mark = box.GetComponent<MovingObjectMark>()!;
        // Changed by hand so that the check below can tell whether the second marking touched the
        // component.
        mark.isSending = false;
        NvModelControl.MarkObjectCanMove(box, true);

        Assert.Single(box.GetComponents<MovingObjectMark>());
        Assert.Same(box, mark.MovingObj);
        // An existing component is kept as it is.
        Assert.False(mark.isSending);
        NvModelControl.MarkObjectCanMove(box, false);
        // The removal is checked after one step; whether the component is already gone before that
        // is left open.
        _rig.Engine.Step();
        Assert.Null(box.GetComponent<MovingObjectMark>());
        NvModelControl.MarkObjectCanMove(null!, true);
    }

    [Fact]
    public void An_expand_event_without_delay_reaches_every_listener_with_the_same_list_before_the_call_returns()
    {
        var arguments = new List<object> { 1, "two" };
        List<object>? heard = null;
        // A name other than door sets heard to null, so the null at the end shows that the delayed
        // bell arrived, and the list still held before the advance shows that it did not come
        // early.
        NvEngine.Instance.OnEventSystemExpandEvent += (name, list) => heard = name == "door" ? list : null;

        NvSystemExpand.SendSystemExpandEvent("door", arguments);

        // The list is handed over, not copied, so a listener that changes it changes the sender's
        // list.
        Assert.Same(arguments, heard);
        NvSystemExpand.SendSystemExpandEvent("bell", arguments, 0.5f);
        Assert.Same(arguments, heard);
        _rig.Engine.Advance(0.6);
        Assert.Null(heard);
    }

    [Fact]
    public void System_data_comes_from_the_installed_provider_and_is_null_without_one()
    {
        Assert.Null(NvSystemExpand.GetSystemData("k"));
        NvSystemExpand.GetDataCallBack = key => key == "k" ? 42 : null!;
        try
        {
            Assert.Equal(42, NvSystemExpand.GetSystemData("k"));
            Assert.Null(NvSystemExpand.GetSystemData("x"));
        }
        finally
        {
            // Back to null, or later tests would still reach this provider.
            NvSystemExpand.GetDataCallBack = null;
        }
    }
}

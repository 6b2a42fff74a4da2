/*
 * Calls methods of the process-wide facade engine and checks what arrives behind them: messages
 * posted to watched keys, events noted by the rig's recorder, frames on the bus and returned
 * values. The first class works on a LogicRig and needs a key watched before the call that posts
 * it. The second loads a compiled script that puts a probe into the facade's delegate slots, then
 * tells patched methods from forwarding ones by comparing probe hits with posted messages. Slots,
 * callbacks and the engine are static state, so whatever a test sets there has to be undone before
 * the next one runs.
 */
using DranxVR.Engine;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;
using NuvariSDK;
using NuvariSDK.Data;
using NuvariSDK.Enume;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// The facade's API methods as scripts call them on <see cref="NvEngine.Instance"/>, trailing arguments left out:
/// each reaches its logic with the table's defaults, the overloads their own overloads, and the hand-written ones do
/// what they add.
/// </summary>
public sealed class NvEngineApiTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// scene, empty event record and new facade engine.
    /// </summary>
    private readonly LogicRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up at each use instead of being kept, because the rig disposes the process-wide
    /// engine when it starts and when it ends.
    /// </summary>
    private static NvEngine Sdk => NvEngine.Instance;

    /// <summary>
    /// Fails unless exactly one message was posted under the key, so each use also proves that the
    /// call neither went missing nor posted twice.
    /// </summary>
    private RoomSessionScene.Post Only(string key) => Assert.Single(_rig.Scene.PostsOf(key));

    [Fact]
    public void Left_out_arguments_take_the_tables_defaults()
    {
        // The keys are matched as text: ConnectToNewChanel has one n fewer than the facade method
        // ConnectToNewChannel that posts it.
        _rig.Scene.Watch("InitVideoPlayer", "ConnectToNewChanel", "SendSaveData");
        var player = new GameObject("player");

        Sdk.InitVideoPlayer(player, VideoPlayerKind.Ffmpeg, "v.mp4", []);
        Sdk.ConnectToNewChannel("c2", "v2");
        Sdk.SaveDataToRoom("k", "v");

        // Show.Value leaves out fields equal to those of a newly made record. Here vol=float 100
        // is listed although no volume was passed, so it comes from the method's default and
        // differs from the record's own initial value.
        Assert.Equal("CustomVideoPlayer{ContorlObj=GameObject player, videoPlayerKind=VideoPlayerKind.Ffmpeg, RenderObj=[], url=\"v.mp4\", vol=float 100}",
            Show.Value(Only("InitVideoPlayer").Data));
        var channel = Only("ConnectToNewChanel");
        Assert.Equal("VRRootChanelRoom{roomid=\"c2\", voiceid=\"v2\", token=\"\"}", Show.Value(channel.Data));
        // The same call also raises a facade event with an equal record. The filter by name keeps
        // other events from upsetting the count.
        Assert.Equal("OnEventRoomConnectNewChannel(VRRootChanelRoom{roomid=\"c2\", voiceid=\"v2\", token=\"\"})",
            Assert.Single(_rig.Events.Raised, e => e.StartsWith("OnEventRoomConnectNewChannel", StringComparison.Ordinal)));
        Assert.Equal("VRSaveRoomData{key=\"k\", value=\"v\"}", Show.Value(Only("SendSaveData").Data));
    }

    [Fact]
    public void A_download_left_with_two_arguments_may_be_cancelled_shows_no_progress_and_has_no_time_out()
    {
        // Reads the signature by reflection, so no download starts. GetMethod with a name alone
        // throws if the method gains a second overload.
        var download = typeof(NvEngine).GetMethod(nameof(NvEngine.DownloadAndCacheFile))!.GetParameters();

        Assert.Equal(["media", "LoadDoneCallback", "progressCallback", "cancancle", "showprogress", "syncprogressevent", "sendprogressevent", "timeout"],
            download.Select(p => p.Name));
        // Skip(2) passes over media and LoadDoneCallback. The six values then pair up in order:
        // progressCallback null, cancancle true, the three progress switches false, timeout 0.
        Assert.Equal(new object?[] { null, true, false, false, false, 0 }, download.Skip(2).Select(p => p.DefaultValue));
    }

    [Fact]
    public void Each_overload_reaches_its_own_logic_overload()
    {
        // One key for each overload called below, so a call that reached the wrong overload would
        // leave its own key without a post.
        _rig.Scene.Watch("KODGetOneImage", "BigScreenShowImage", "KODGetOneGlb", "LoadGlbModels");
        var texture = new Texture2D(2, 2) { name = "tex" };

        Sdk.SetBigScreenShowImage(new WsMediaFile { url = "http://f/a.png" });
        Sdk.SetBigScreenShowImage(texture, true);
        Sdk.LoadGlbFile(new WsMediaFile { url = "http://f/m.glb" });
        Sdk.LoadGlbFile(new WsGlbMediaFile { url = "http://g/m.glb" });

        Assert.Equal("http://f/a.png", ((WsMediaFile)Only("KODGetOneImage").Data!).url);
        Assert.Same(texture, Only("BigScreenShowImage").Data);
        // The caller set only url, yet the posted file carries the extension.
        Assert.Equal("glb", ((WsMediaFile)Only("KODGetOneGlb").Data!).ext);
        Assert.Equal("http://g/m.glb", ((WsGlbMediaFile)Only("LoadGlbModels").Data!).url);
    }

    [Fact]
    public void The_view_switch_goes_at_once_and_the_own_frame_is_sent_under_the_facades_spelling()
    {
        _rig.Scene.Watch("SwitcPersionViewModeReq");

        Sdk.SwitchCameraViewMode(CameraViewMode.ThirdPerson, true);

        // No engine step lies between the call and this check, so the message has to be posted
        // within the call itself.
        Assert.Equal(11, Only("SwitcPersionViewModeReq").Data);
        // The recorder must be in place before the frame is sent, and the check after it accepts
        // exactly one frame under this number.
        var bus = BusRecorder.Take(807);
        Sdk.SyncSelfAvatarDataImmediately();
        Assert.Single(bus.Of(807));
    }

    [Fact]
    public void A_result_comes_back_through_the_facade()
    {
        NvSystemExpand.GetDataCallBack = key => "data of " + key;
        try
        {
            Assert.Equal("data of k", Sdk.GetSystemData("k"));
        }
        finally
        {
            // The callback is static and would go on answering in later tests. Clearing it also
            // sets up the last check: without a callback the result is null, not an exception.
            NvSystemExpand.GetDataCallBack = null;
        }
        Assert.Null(Sdk.GetSystemData("k"));
    }
}

/// <summary>A patch assembly that fills every slot of the facade: the methods with a slot run the patch, the 19 without still forward.</summary>
public sealed class NvEngineApiSlotTests : IDisposable
{
    private readonly SdkRig _rig = new(withScene: true);

    public void Dispose()
    {
        // The script writes to static fields that outlive the test, so they are cleared along with
        // the rig.
        PatchSlots.Clear();
        _rig.Dispose();
    }

    [Fact]
    public void With_every_slot_of_the_facade_filled_only_the_methods_without_one_still_forward()
    {
        var sdk = NvEngine.Instance;
        var posted = new List<string>();
        // The first two keys belong to methods without a slot, the last two to patched ones, whose
        // silence shows that the patch ran instead of the forward. Immediate handlers fill the
        // list during the call, as no frame is stepped.
        foreach (var key in new[] { "SendSaveData", "ShowVolPanel", "LimitSelfMove", "HideAllAvatars" })
            MessageDispatcher.Add(key, m => posted.Add(m.Key), immediate: true);
        // Slots differ in signature, so Main builds a lambda of each slot's own delegate type. It
        // reports the slot's name to the probe and, where the delegate returns something, yields
        // the default of that type.
        _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile("""
            using System;
            using System.Linq;
            using System.Linq.Expressions;
            using System.Reflection;
            using DranxVR.Testing.Scripting;
            namespace HotFix_Project
            {
                public static class DllMain
                {
                    public static void Main()
                    {
                        var hit = typeof(ScriptProbe).GetMethod("Hit")!;
                        foreach (var slot in typeof(ILGenericDelegateName).GetFields(BindingFlags.Public | BindingFlags.Static))
                        {
                            if (!slot.Name.StartsWith("__NuvariSDK_NvEngine__", StringComparison.Ordinal)) continue;
                            var invoke = slot.FieldType.GetMethod("Invoke")!;
                            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
                            Expression body = Expression.Call(hit, Expression.Constant(slot.Name), Expression.Constant(null, typeof(object)));
                            if (invoke.ReturnType != typeof(void)) body = Expression.Block(body, Expression.Default(invoke.ReturnType));
                            slot.SetValue(null, Expression.Lambda(slot.FieldType, body, parameters).Compile());
                        }
                    }
                }
            }
            """));

        sdk.SaveDataToRoom("k", "v");
        sdk.ShowAvatarSpeakIcon(true);
        sdk.LimitSelfMove(true);
        sdk.SetForceHideAllAvatars(true);

        Assert.Equal(["SendSaveData", "ShowVolPanel"], posted);
        // The slot's name lists Boolean and Single although the call passed only the boolean: the
        // left-out argument is part of the patched signature too.
        Assert.Equal(1, ScriptProbe.Count("__NuvariSDK_NvEngine__LimitSelfMove_Boolean_Single_Void__Delegate"));
        Assert.Equal(1, ScriptProbe.Count("__NuvariSDK_NvEngine__SetForceHideAllAvatars_Boolean_Single_Void__Delegate"));
        Assert.DoesNotContain(ScriptProbe.All, h => h.Name.Contains("SaveDataToRoom", StringComparison.Ordinal) || h.Name.Contains("ShowAvatarSpeakIcon", StringComparison.Ordinal));
    }
}

/*
 * Compares the engine's accessors with the state object and static lists behind them, in a loaded
 * main scene. Tests usually change one side and read the other, which shows whether an accessor
 * passes a value through, computes it, or hands over the very same object. The scene's state is
 * new with the rig, but the avatar lists and the API key are static, so they are reset by hand.
 * The last test swaps an accessor's body through a static delegate slot, which must be cleared
 * again.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Scripting;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>The facade's views of the global state in the main scene: live values, the computed rows, their slots.</summary>
public sealed class StateAccessorTests : IDisposable
{
    private readonly SdkRig _rig = new(withScene: true);

    /// <summary>
    /// Field initializers run before this body, so the lists are emptied after the scene has loaded
    /// and whatever loading put in them is gone too.
    /// </summary>
    public StateAccessorTests() => ClearAvatarLists();

    private mStaticThings State => _rig.Scripts.Scene.State;

    private static NvEngine Engine => NvEngine.Instance;

    public void Dispose()
    {
        ClearAvatarLists();
        _rig.Dispose();
    }

    /// <summary>
    /// These collections are static and outlast the rig, so they are cleared on both sides of a
    /// test; a leftover avatar would change the names and queue positions expected here.
    /// </summary>
    private static void ClearAvatarLists()
    {
        mStaticThings.AllStaticAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarList.Clear();
        mStaticThings.AllActiveAvatarList.Clear();
    }

    [Fact]
    public void Plain_rows_read_and_write_the_fields_themselves_and_hand_back_the_live_collections()
    {
        Engine.SetMyNickName("Ann");
        Engine.SetMaxShowAvatarModelCount(5);
        mStaticThings.apikey = "key";
        try
        {
            Assert.Equal("Ann", State.mNickName);
            Assert.Equal("Ann", Engine.GetMyNickName());
            Assert.Equal(5, State.MaxAvatarMeshNumber);
            Assert.Equal("key", Engine.GetApiKey());
            Assert.Equal("api3", Engine.GetApiVersion());
        }
        finally
        {
            // The key is static and would stay set for later tests if an assertion above failed.
            mStaticThings.apikey = string.Empty;
        }
        Assert.Same(State.nowRoomSettings, Engine.GetNowRoomSettings());
        Assert.Same(mStaticThings.AllActiveAvatarList, Engine.GetAllActiveAvatarID());

        // A script that adds to the returned list changes the list the room's handlers consult.
        Engine.GetActionRoomBlackAvatarID().Add("blocked");
        Assert.Contains("blocked", State.ActionBlackList);
        var replaced = new List<string> { "other" };
        Engine.SetVoiceRoomBlackAvatarID(replaced);
        // The setter keeps the caller's list itself, so later changes to that list reach the state
        // as well.
        Assert.Same(replaced, State.VoiceBlackList);
    }

    [Fact]
    public void The_computed_rows_follow_the_state_they_read()
    {
        State.SendAvatar = false;
        Assert.True(Engine.IsMyAvatarHide());
        State.SendAvatar = true;
        Assert.False(Engine.IsMyAvatarHide());

        // "ghost" is listed but has no frame in the dictionary, so both name lists leave it out.
        // It still holds a place in the queue: the active list is b, ghost, which gives index 1.
        // An unknown id gets 2, the length of that list, instead of -1.
        mStaticThings.AllStaticAvatarList.AddRange(["a", "ghost", "b"]);
        mStaticThings.AllStaticAvatarsDic["a"] = new WsAvatarFrame { name = "Ann" };
        mStaticThings.AllStaticAvatarsDic["b"] = new WsAvatarFrame { name = "Bo" };
        mStaticThings.AllActiveAvatarList.AddRange(["b", "ghost"]);
        Assert.Equal(["Ann", "Bo"], Engine.GetAllAvatarName());
        Assert.Equal(["Bo"], Engine.GetAllActiveAvatarName());
        Assert.Equal(1, Engine.GetAvatarInQueueIndex("ghost"));
        Assert.Equal(2, Engine.GetAvatarInQueueIndex("unknown"));

        // The rotations go in as quaternions and are stored as Euler angles, so they are compared
        // with a tolerance while positions and scales must match exactly.
        Engine.SetGlbSceneLoadTransform(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), 2f);
        Engine.SetGlbObjectLoadTransform(new Vector3(-1, 0, 4), Quaternion.Euler(0, 90, 0), 0.5f);
        Assert.Equal((new Vector3(1, 2, 3), 2f), (State.GlbSceneLoadPosition, State.GlbSceneLoadScale));
        AssertAngles(new Vector3(10, 20, 30), State.GlbSceneLoadRotation);
        Assert.Equal((new Vector3(-1, 0, 4), 0.5f), (State.GlbObjLoadPosition, State.GlbObjLoadScale));
        AssertAngles(new Vector3(0, 90, 0), State.GlbObjLoadRotation);
    }

    /// <summary>
    /// Compares axis by axis without wrapping, so 0 and 360 degrees count as different.
    /// </summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.x, actual.x, 0.01f);
        Assert.Equal(expected.y, actual.y, 0.01f);
        Assert.Equal(expected.z, actual.z, 0.01f);
    }

    [Fact]
    public void The_camera_and_big_screen_rows_give_null_without_their_object()
    {
        Assert.Same(State.Maincamera.GetComponent<Camera>(), Engine.GetMainCamera());
        // Third-person mode does not fall back to the main camera: the answer is null until a
        // third-person camera is set.
        State.bThirdPersonMode = true;
        Assert.Null(Engine.GetMainCamera());
        var third = new GameObject("third");
        var thirdCamera = third.AddComponent<Camera>();
        State.thirdPersonCamera = third.transform;
        Assert.Same(thirdCamera, Engine.GetMainCamera());

        var screen = _rig.Scripts.Scene.Registry.bigScreenController;
        Assert.Same(screen.screenimg, Engine.GetBigScreenView());
        Assert.Same(screen.defaultTexture, Engine.GetBigScreenDefaultTexture());
        // The first two checks would also pass if the scene held nulls on both sides, so known
        // objects are put in and read back.
        var image = new GameObject("screen").AddComponent<RawImage>();
        var picture = new Texture2D(2, 2);
        (screen.screenimg, screen.defaultTexture) = (image, picture);
        Assert.Same(image, Engine.GetBigScreenView());
        Assert.Same(picture, Engine.GetBigScreenDefaultTexture());
        // The image and the picture still exist after this, so the nulls that follow come from the
        // missing controller.
        DranxVR.Engine.Object.Destroy(screen);
        _rig.Engine.Step();
        Assert.Null(Engine.GetBigScreenView());
        Assert.Null(Engine.GetBigScreenDefaultTexture());
    }

    [Fact]
    public void A_language_outside_the_configured_list_fails_to_the_caller_after_logging_and_changes_nothing()
    {
        var languages = LanguageDataBase.Instance!;
        var count = languages.AllLanguageContent.Length;
        Assert.True(count >= 2, "the shipped tables configure at least two languages");
        var before = (State.NowLanguageType, Prefs.HasKey(LanguageDataBase.LanguagePrefKey));

        // The number is used as an index into the configured list, so the count itself is the
        // first one out of range: with two languages, 0 and 1 are accepted and 2 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.SetLanguage((LanguageType)count));

        Assert.Equal(before, (State.NowLanguageType, Prefs.HasKey(LanguageDataBase.LanguagePrefKey)));
        // The requested number is logged before the failure, so the last log line shows it even
        // though the state and the preference key are unchanged.
        Assert.Equal(count.ToString(), _rig.Log.Messages(LogType.Log).Last());
        // Picks the second entry by its position; the state then takes the language type stored in
        // that entry, which need not equal the number passed.
        Engine.SetLanguage((LanguageType)1);
        Assert.Equal(languages.AllLanguageContent[1].languageType, State.NowLanguageType);
    }

    [Fact]
    public void A_script_filling_an_accessor_slot_changes_what_every_reader_gets()
    {
        State.nowRoomID = "room 7";
        // Loading runs the script's Main, which fills the slot. From then on the test and the
        // script's own Read get the patched text, and "True" shows that the slot receives the
        // shared engine as self.
        _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile("""
            using NuvariSDK;
            using DranxVR.Testing.Scripting;
            namespace HotFix_Project
            {
                public static class DllMain
                {
                    public static void Main()
                    {
                        ILGenericDelegateName.__NuvariSDK_NvEngine__GetNowRoomID_String__Delegate = self =>
                            "patched " + mStaticThings.I.nowRoomID + " for " + (self == NvEngine.Instance);
                    }

                    public static void Read() => ScriptProbe.Hit("read", NvEngine.Instance.GetNowRoomID());
                }
            }
            """));

        ILManager.scriptdomain!.Invoke("HotFix_Project.DllMain", "Read", null);

        Assert.Equal("patched room 7 for True", Engine.GetNowRoomID());
        Assert.Equal(["patched room 7 for True"], ScriptProbe.Values("read"));
        // With the slot empty the accessor's own body answers again, straight from the state.
        PatchSlots.Clear();
        Assert.Equal("room 7", Engine.GetNowRoomID());
    }
}

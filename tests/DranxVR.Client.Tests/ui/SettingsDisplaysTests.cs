using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.UI;

/// <summary>Render quality, height correction, hand hints and the build's identity in the main scene as the client builds it.</summary>
public sealed class SettingsDisplaysTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;
    private readonly TempDirectory _dir = new("settings");

    public SettingsDisplaysTests() => _scene = new RoomSessionScene(_engine, withConnection: false);

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    private VRQualitySettingController Built => _scene.Registry.qualitySettingController;

    /// <summary>A second controller with the scene's four assets, started now: what the next start does.</summary>
    private VRQualitySettingController Restart()
    {
        var fresh = new GameObject("quality").AddComponent<VRQualitySettingController>()!;
        (fresh._low, fresh._mid, fresh._high, fresh._highest) = (Built._low, Built._mid, Built._high, Built._highest);
        _engine.Step();
        return fresh;
    }

    [Theory]
    [InlineData(false, PublishVRDevice.other, 3, 8)]
    [InlineData(true, PublishVRDevice.other, 1, 4)]
    [InlineData(false, PublishVRDevice.hw, -1, 0)]
    public void Without_a_stored_level_a_mobile_starts_at_1_another_device_at_3_and_hw_changes_nothing(bool mobile, PublishVRDevice device, int stored, int samples)
    {
        Prefs.DeleteKey("qualitysetting");
        QualitySettings.antiAliasing = 0;
        _scene.State.ismobile = mobile;
        VRPublishSettingController.I!.PublishDeviceType = device;

        Restart();

        Assert.Equal(stored, Prefs.GetInt("qualitysetting", -1));
        Assert.Equal(samples, QualitySettings.antiAliasing);
    }

    [Fact]
    public void A_level_outside_0_to_3_is_stored_and_changes_neither_pipeline_nor_multisampling_now_or_at_the_next_start()
    {
        _scene.State.isurp = true;
        Built.SetQuality(1);
        Built.SetQuality(7);
        Assert.Equal((7, 4), (Prefs.GetInt("qualitysetting"), QualitySettings.antiAliasing));
        Assert.Same(Built._mid, GraphicsSettings.defaultRenderPipeline);

        var next = Restart();
        Assert.Equal((7, 7, 4), (next.nowquality, Prefs.GetInt("qualitysetting"), QualitySettings.antiAliasing));
        Assert.Same(Built._mid, QualitySettings.renderPipeline);
        // The window then opens as it would without multisampling.
        Assert.Equal(0, VRQualitySettingController.StartAntiAliasing(mobile: false));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    public void Each_level_sets_its_multisampling_and_its_asset_only_in_a_scriptable_pipeline_build(int level, int samples)
    {
        var assets = new[] { Built._low, Built._mid, Built._high, Built._highest };
        Assert.All(assets, Assert.NotNull);
        _scene.State.isurp = false;
        GraphicsSettings.defaultRenderPipeline = null;
        QualitySettings.renderPipeline = null;
        Built.SetQuality(level);
        Assert.Equal((samples, level), (QualitySettings.antiAliasing, Prefs.GetInt("qualitysetting")));
        Assert.Null(GraphicsSettings.defaultRenderPipeline);
        Assert.Null(QualitySettings.renderPipeline);

        _scene.State.isurp = true;
        Built.SetQuality(level);
        Assert.Same(assets[level], GraphicsSettings.defaultRenderPipeline);
        Assert.Same(assets[level], QualitySettings.renderPipeline);
    }

    [Fact]
    public void A_scriptable_pipeline_start_switches_the_batcher_off_and_the_two_keys_reach_the_controller()
    {
        _scene.State.isurp = true;
        var next = Restart();
        Assert.All(new[] { next._low, next._mid, next._high, next._highest }, a => Assert.False(a!.useSRPBatcher));

        MessageDispatcher.Post(null, "SetRenderQuality", 0);
        Assert.Equal((0, 2), (Prefs.GetInt("qualitysetting"), QualitySettings.antiAliasing));
        Assert.Same(next._low, QualitySettings.renderPipeline);

        // ChangePipeLine puts the highest asset in as the default and leaves the level alone; without the pipeline, none.
        MessageDispatcher.Post(null, "ChangePipeLine", null);
        _engine.Step();
        Assert.Same(next._highest, GraphicsSettings.defaultRenderPipeline);
        Assert.Equal((0, 2), (Prefs.GetInt("qualitysetting"), QualitySettings.antiAliasing));
        Assert.Same(next._low, QualitySettings.renderPipeline);
        _scene.State.isurp = false;
        MessageDispatcher.Post(null, "ChangePipeLine", null);
        _engine.Step();
        Assert.Null(GraphicsSettings.defaultRenderPipeline);
    }

    [Fact]
    public void The_level_survives_a_restart_in_a_real_preferences_file_and_decides_the_windows_multisampling()
    {
        var path = _dir.Combine("prefs.json");
        Prefs.UseFile(path);
        Built.SetQuality(0);
        Prefs.Save();
        Prefs.UseMemory();
        Assert.False(Prefs.HasKey("qualitysetting"));

        Prefs.UseFile(path);
        Assert.Equal(2, VRQualitySettingController.StartAntiAliasing(mobile: false));
        Assert.Equal(0, Restart().nowquality);
        Assert.Equal(2, QualitySettings.antiAliasing);
    }

    [Fact]
    public void Height_steps_move_the_tracking_offset_reset_returns_to_the_rigs_start_and_a_view_change_moves_another_offset()
    {
        var height = _scene.Registry.setHeightfixController;
        var fix = _scene.State.trackfix;
        var start = CommonVRActorController.I!.StartTrackfixvector;
        Assert.Equal(start, fix.localPosition);

        for (var i = 0; i < 5; i++) height.Add1();
        var five = fix.localPosition.y;
        height.ResetHeight();
        height.Add5();
        Assert.Equal(five, fix.localPosition.y, 4);
        Assert.Equal(start.y + 0.05f, five, 4);
        height.Minus1();
        height.Minus5();
        Assert.Equal(start.y - 0.01f, fix.localPosition.y, 4);
        height.ResetHeight();
        Assert.Equal(start, fix.localPosition);
        height.SetHeightValue(0.3f);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), fix.localPosition);

        // A view whose camera hangs below another offset: later steps move that one.
        var offset = new GameObject("viewOffset").transform;
        var camera = new GameObject("viewCamera").transform;
        camera.SetParent(offset, false);
        _scene.State.Maincamera = camera;
        ThirdPersionController.Instance!.OnChangeViewModeHandle!(1);
        Assert.Same(offset, _scene.State.trackfix);
        height.Add5();
        Assert.Equal(0.05f, offset.localPosition.y, 4);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), fix.localPosition);
    }

    [Fact]
    public void Hand_hints_follow_the_keys_each_hand_remembers_its_wish_and_empty_slots_are_skipped()
    {
        var tips = VRTipController.I!;
        var l1 = new GameObject("l1");
        var l2 = new GameObject("l2");
        var r1 = new GameObject("r1");
        tips.leftHandModel = [l1, null, l2];
        tips.rightHandModel = [null, r1];
        bool[] Shown() => [l1.activeSelf, l2.activeSelf, r1.activeSelf];
        // The headset listener comes in at the dispatcher's next update.
        _engine.Step();

        MessageDispatcher.Post(null, "HandModelLeft", false);
        Assert.Equal([false, false, true], Shown());
        Assert.False(tips.lefton);
        MessageDispatcher.Post(null, "HandModelAll", false);
        Assert.Equal([false, false, false], Shown());
        MessageDispatcher.Post(null, "HandModelRight", true);
        Assert.Equal([false, false, true], Shown());

        // Putting the headset on shows the wanted hand only.
        r1.SetActive(false);
        MessageDispatcher.Post(null, "HMDMounted", null);
        _engine.Step();
        Assert.Equal([false, false, true], Shown());

        MessageDispatcher.Post(null, "SceneChanged", null);
        Assert.Equal([true, true, true], Shown());
        Assert.True(tips.lefton && tips.righton);
    }

    [Fact]
    public void The_hint_toggle_posts_its_wish_and_the_rigs_labels_follow_it()
    {
        _scene.Watch("HandTipsControl");
        var tips = VRTipController.I!;
        var labels = tips.leftHandModel.Concat(tips.rightHandModel).ToArray();
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal("HandHint", l!.name));

        tips.SettipEnable(false);
        Assert.Equal([false], _scene.PostsOf("HandTipsControl").Select(p => p.Data));
        Assert.All(labels, l => Assert.False(l!.activeSelf));
        tips.SettipEnable(true);
        Assert.All(labels, l => Assert.True(l!.activeSelf));
    }

    [Fact]
    public void The_build_identity_is_published_with_its_pictures_and_voice_model()
    {
        var version = _scene.Version;
        Assert.Same(version, VRSetVersionController.I);
        Assert.Equal(("1.0.0", "dranxvr-test"), (VRSetVersionController.nowVersion, VRSetVersionController.nowAppname));
        Assert.Equal(("1.0.0", "dranxvr-test"), (mStaticThings.nowVersion, mStaticThings.nowAppname));
        Assert.Equal((StartAssets.SplashWidth, StartAssets.SplashHeight), (version.splashrawimage!.width, version.splashrawimage.height));
        Assert.Same(version.splashrawimage, version.splashimage!.texture);
        Assert.Equal(StartAssets.VrIconSize, version.vricon!.width);
        Assert.Equal(StartAssets.VoiceModelMagic, version.VoiceChatmodle!.bytes[..4]);
    }

    [Theory]
    [InlineData(true, true, false, new[] { true, false, true })]
    [InlineData(false, true, false, new[] { false, true, true })]
    [InlineData(false, true, true, new[] { false, false, true })]
    [InlineData(true, false, false, new[] { true, false, false })]
    public void Start_up_state_writes_the_version_texts_and_follows_the_build_switches(bool serverInput, bool regAndFg, bool mobile, bool[] expected)
    {
        var version = VRSetVersionController.I!;
        (version.ServerInputEnabled, version.RegAndFgEnabled) = (serverInput, regAndFg);
        _scene.State.ismobile = mobile;
        var hide = new GameObject("hide");
        var windows = new GameObject("windows");
        windows.SetActive(false);
        var reg = new GameObject("reg");
        var text = new GameObject("v", typeof(RectTransform)).AddComponent<Text>()!;

        var init = new GameObject("init").AddComponent<VRUIStatInitController>()!;
        init.UIBundleVersion = "7";
        init.OtherAPPHideObjs = [null, hide];
        init.OtherAPPwindwosUseObjs = [windows];
        init.RegAndFGObjs = [reg, null];
        init.versiontxt = [null, text];
        _engine.Step();

        Assert.Equal("1.0.0.7", text.text);
        Assert.Equal(expected, new[] { hide.activeSelf, windows.activeSelf, reg.activeSelf });
    }
}

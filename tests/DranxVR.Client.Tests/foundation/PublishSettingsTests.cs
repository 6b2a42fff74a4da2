/*
 * Checks what VRPublishSettingController does on waking: it takes the platform and
 * FoundationSettings.Current, fills its own fields and the shared mStaticThings state, and creates
 * a marker file in the persistent data folder. A test must therefore set the platform and settings
 * before it calls Wake. Both are static, so Dispose puts the saved settings back and removes the
 * platform override.
 */
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class PublishSettingsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _data = new("publish");
    /// <summary>
    /// The field initializer runs before any test body, so this holds the settings as they were
    /// before a test replaced them.
    /// </summary>
    private readonly FoundationSettings _saved = FoundationSettings.Current;
    private readonly mStaticThings _state;

    public PublishSettingsTests()
    {
        Application.SetPaths(persistentData: _data.FullPath);
        // Created before any call to Wake, because waking writes the scene prefix and the flags
        // into this component.
        _state = new GameObject("state").AddComponent<mStaticThings>()!;
    }

    public void Dispose()
    {
        FoundationSettings.Current = _saved;
        Application.OverridePlatform(null);
        _engine.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Adding the component to an active object wakes it at once, so callers can check the results
    /// without stepping the engine.
    /// </summary>
    private static VRPublishSettingController Wake() => new GameObject("publish").AddComponent<VRPublishSettingController>()!;

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "x", false)]
    [InlineData(RuntimePlatform.WindowsEditor, "x", false)]
    [InlineData(RuntimePlatform.LinuxPlayer, "x", false)]
    [InlineData(RuntimePlatform.OSXPlayer, "n", false)]
    [InlineData(RuntimePlatform.Android, "b", true)]
    [InlineData(RuntimePlatform.IPhonePlayer, "j", true)]
    public void The_platform_sets_the_scene_prefix_and_the_mobile_flag(RuntimePlatform platform, string prefix, bool mobile)
    {
        Application.OverridePlatform(platform);
        var settings = Wake();
        Assert.Same(settings, VRPublishSettingController.I);
        // The last value is the scriptable pipeline flag, which stays false on each platform
        // listed.
        Assert.Equal((prefix, mobile, false), (_state.now_ScenePrefix, _state.ismobile, _state.isurp));
        Assert.Equal(new[] { false, false }, _state.movingmarklist);
    }

    [Fact]
    public void Scene_prefixes_with_a_scriptable_pipeline_and_on_other_platforms()
    {
        // With the pipeline flag true the letters are w, a, i and m, where the theory above gets
        // x, b, j and n without it.
        Assert.Equal("w", VRPublishSettingController.ScenePrefix(RuntimePlatform.LinuxEditor, true));
        Assert.Equal("a", VRPublishSettingController.ScenePrefix(RuntimePlatform.Android, true));
        Assert.Equal("i", VRPublishSettingController.ScenePrefix(RuntimePlatform.IPhonePlayer, true));
        Assert.Equal("m", VRPublishSettingController.ScenePrefix(RuntimePlatform.OSXEditor, true));
        // 99 names no known platform, and the result is null, not a default letter.
        Assert.Null(VRPublishSettingController.ScenePrefix((RuntimePlatform)99, false));
    }

    [Fact]
    public void The_settings_file_decides_the_publish_settings_and_cloud_hosts_run_at_thirty_frames()
    {
        FoundationSettings.Current = new FoundationSettings
        {
            NetworkMode = NetworkState.Cloud_Render,
            DeviceType = PublishVRDevice.hw,
            CloudBackEnd = CloudRenderPlatform.ByteDance,
            MultiInstance = true,
        };
        var settings = Wake();
        Assert.Equal((NetworkState.Cloud_Render, PublishVRDevice.hw, CloudRenderPlatform.ByteDance, true),
            (settings.PublishNetworkState, settings.PublishDeviceType, settings.CloudRender_Platform, settings.bMultiInstance));
        Assert.True(_state.isCloudRender);
        // Only the cloud mode is set here; the cap of 30 comes from the controller.
        Assert.Equal(30, Application.targetFrameRate);
    }

    [Fact]
    public void An_offline_build_leaves_the_frame_rate_alone()
    {
        // Default settings mean Standalone, so the frame rate keeps -1, the engine's value for no
        // explicit target.
        FoundationSettings.Current = new FoundationSettings();
        var settings = Wake();
        Assert.Equal(NetworkState.Standalone, settings.PublishNetworkState);
        Assert.False(_state.isCloudRender);
        Assert.Equal(-1, Application.targetFrameRate);
    }

    [Fact]
    public void The_multi_instance_marker_is_created_once_and_never_touched_again()
    {
        var marker = _data.Combine("multiInst.ins");
        Wake();
        Assert.True(File.Exists(marker));
        Assert.Equal(0, new FileInfo(marker).Length);

        // The text acts as a probe: a second wake that recreated or emptied the marker would lose
        // it.
        File.WriteAllText(marker, "kept");
        Wake();
        Assert.Equal("kept", File.ReadAllText(marker));
    }
}

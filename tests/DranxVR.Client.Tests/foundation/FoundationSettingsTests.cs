using Cloud_Render;
using DranxVR.Foundation;
using DranxVR.Scenes;

namespace DranxVR.Client.Tests.Foundation;

public class FoundationSettingsTests
{
    [Fact]
    public void Without_blocks_the_client_runs_offline_with_the_built_in_keys()
    {
        var settings = FoundationSettings.FromJson("""{ "window": { "width": 800 } }""");
        Assert.Equal(NetworkState.Standalone, settings.NetworkMode);
        Assert.True(settings.StandaloneRoom.EnterAtStart);
        Assert.Equal(PublishVRDevice.other, settings.DeviceType);
        Assert.Equal(CloudRenderPlatform.Tencent, settings.CloudBackEnd);
        Assert.False(settings.MultiInstance);
        Assert.Equal(Convert.FromHexString(FoundationSettings.DefaultAesIv), settings.AesIvBytes());
    }

    [Fact]
    public void The_blocks_set_publish_settings_hosts_and_keys()
    {
        var settings = FoundationSettings.FromJson("""
            {
              "publish": { "networkMode": "internet", "deviceType": "pico", "cloudBackEnd": "ALi", "multiInstance": true },
              "standaloneRoom": { "enterAtStart": false },
              // comments are allowed in the shipped file
              "foundation": { "accountServer": "acc.test", "engineVersion": "e2", "testPictureUrl": "http://pic.test/a.png", "aesIv": "000102030405060708090a0b0c0d0e0f" }
            }
            """);
        Assert.Equal((NetworkState.Internet, PublishVRDevice.pico, CloudRenderPlatform.ALi, true),
            (settings.NetworkMode, settings.DeviceType, settings.CloudBackEnd, settings.MultiInstance));
        Assert.Equal(("acc.test", "e2", "http://pic.test/a.png"), (settings.AccountServer, settings.EngineVersion, settings.TestPictureUrl));
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), settings.AesIvBytes());
        Assert.False(settings.StandaloneRoom.EnterAtStart);
    }

    [Fact]
    public void The_mqtt_block_sets_the_test_broker_and_keeps_the_password_out_of_text()
    {
        var settings = FoundationSettings.FromJson("""{ "mqtt": { "brokerAddress": "10.1.2.3", "brokerPort": 1884, "password": "secret" } }""");
        Assert.Equal(("10.1.2.3", 1884, "tester", "secret"),
            (settings.Mqtt.BrokerAddress, settings.Mqtt.BrokerPort, settings.Mqtt.UserName, settings.Mqtt.Password));
        Assert.DoesNotContain("secret", settings.Mqtt.ToString());
        Assert.Equal(1883, FoundationSettings.FromJson("{}").Mqtt.BrokerPort);
    }

    [Fact]
    public void The_startup_block_sets_the_bypass_the_trusted_keys_and_the_launcher_file()
    {
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

        var settings = FoundationSettings.FromJson($$"""
            { "startup": { "updateBypass": true, "patchPublicKeys": ["{{publicKey}}"], "launcherConfigPath": "/tmp/vr.conf" } }
            """);

        Assert.Equal((true, "/tmp/vr.conf"), (settings.Startup.UpdateBypass, settings.Startup.LauncherConfigPath));
        Assert.Equal([publicKey], settings.Startup.PatchPublicKeys);
        var defaults = FoundationSettings.FromJson("{}").Startup;
        Assert.Equal((false, "/storage/emulated/0/vrconfig.conf"), (defaults.UpdateBypass, defaults.LauncherConfigPath));
        Assert.Empty(defaults.PatchPublicKeys);
    }

    [Fact]
    public void The_xr_and_drawing_blocks_set_the_simulated_headset_and_the_stroke_caps()
    {
        var settings = FoundationSettings.FromJson("""
            { "xr": { "simulated": true, "deviceName": "Bench", "serial": "SN-7" },
              "drawing": { "maxPointsPerStroke": 30, "maxStrokesPerParticipant": 2 } }
            """);
        Assert.Equal(new XrSettings { Simulated = true, DeviceName = "Bench", Serial = "SN-7" }, settings.Xr);
        Assert.Equal(new DrawingSettings { MaxPointsPerStroke = 30, MaxStrokesPerParticipant = 2 }, settings.Drawing);
        Assert.Equal(new DrawingSettings { MaxPointsPerStroke = 20_000, MaxStrokesPerParticipant = 500 }, FoundationSettings.FromJson("{}").Drawing);

        // The simulated headset runs the build as a pico build; the original settings stay as they were.
        var plain = FoundationSettings.FromJson("""{ "publish": { "networkMode": "Internet" } }""");
        var simulated = plain.WithSimulatedHeadset();
        Assert.Equal((PublishVRDevice.pico, true, NetworkState.Internet), (simulated.DeviceType, simulated.Xr.Simulated, simulated.NetworkMode));
        Assert.Equal((PublishVRDevice.other, false), (plain.DeviceType, plain.Xr.Simulated));
    }

    [Fact]
    public void The_scenes_block_sets_the_cloud_render_lookup_and_the_download_limits()
    {
        var settings = FoundationSettings.FromJson("""
            { "scenes": { "cloudRenderAppId": "ABCDEFGHIJKLMNOP", "cloudRenderSalt": "s3cr3t", "downloadIdleSeconds": 30, "scriptFetchTimeoutSeconds": 12.5 } }
            """).Scenes;

        Assert.Equal(("ABCDEFGHIJKLMNOP", "s3cr3t", 30f, 12.5f),
            (settings.CloudRenderAppId, settings.CloudRenderSalt, settings.DownloadIdleSeconds, settings.ScriptFetchTimeoutSeconds));
        Assert.DoesNotContain("s3cr3t", settings.ToString());
        var defaults = FoundationSettings.FromJson("{}").Scenes;
        Assert.Equal(("", "", 120f, 60f), (defaults.CloudRenderAppId, defaults.CloudRenderSalt, defaults.DownloadIdleSeconds, defaults.ScriptFetchTimeoutSeconds));
    }

    [Fact]
    public void The_scenes_block_sets_the_protected_kinds_keys_and_the_built_in_scenes_and_the_standalone_room_names_one()
    {
        var settings = FoundationSettings.FromJson("""
            { "standaloneRoom": { "sceneId": "demo" },
              "scenes": { "streamShift": 4294967295, "aesArchiveMaxMegabytes": 8, "cryptToolAesKey": "k3y-0f-t00l", "cryptToolXorBase": 7,
                          "builtIn": [ { "id": "demo", "name": "Demo", "version": "2", "archive": "Content/d.archive", "crypt": "s3cr3t-key", "kind": 2 },
                                       { "id": "bare", "archive": "b.archive" } ] } }
            """);
        var scenes = settings.Scenes;

        Assert.Equal("demo", settings.StandaloneRoom.SceneId);
        Assert.Equal((uint.MaxValue, 8L << 20, "k3y-0f-t00l", 7u), (scenes.StreamShift, scenes.AesArchiveMaxBytes, scenes.CryptToolAesKey, scenes.CryptToolXorBase));
        Assert.Equal(new BuiltInScene { Id = "demo", Name = "Demo", Version = "2", Archive = "Content/d.archive", Crypt = "s3cr3t-key", Kind = 2 }, scenes.FindBuiltIn("demo"));
        Assert.Equal(new BuiltInScene { Id = "bare", Version = "1", Archive = "b.archive" }, scenes.FindBuiltIn("bare"));
        Assert.Null(scenes.FindBuiltIn("Demo"));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content", "d.archive"), scenes.BuiltIn[0].ArchivePath);
        foreach (var secret in new[] { "k3y-0f-t00l", "s3cr3t-key" }) Assert.DoesNotContain(secret, scenes.ToString());

        var defaults = FoundationSettings.FromJson("{}");
        Assert.Equal(("", SceneSettings.DefaultStreamShift, 0), (defaults.StandaloneRoom.SceneId, defaults.Scenes.StreamShift, defaults.Scenes.BuiltIn.Count));
    }

    [Fact]
    public void The_avatars_block_caps_the_model_files()
    {
        var settings = FoundationSettings.FromJson("""{ "avatars": { "maxModelFileMegabytes": 8 } }""").Avatars;

        Assert.Equal((8, 8L << 20), (settings.MaxModelFileMegabytes, settings.MaxModelFileBytes));
        Assert.Equal(100, FoundationSettings.FromJson("{}").Avatars.MaxModelFileMegabytes);
    }

    [Theory]
    [InlineData("""{ "scenes": { "streamShift": -1 } }""")]
    [InlineData("""{ "scenes": { "aesArchiveMaxMegabytes": 0 } }""")]
    [InlineData("""{ "scenes": { "builtIn": { "id": "demo" } } }""")]
    [InlineData("""{ "scenes": { "builtIn": [ { "id": "demo" } ] } }""")]
    [InlineData("""{ "scenes": { "builtIn": [ { "id": "demo", "archive": "d.archive", "kind": 4 } ] } }""")]
    [InlineData("""{ "standaloneRoom": { "sceneId": 5 } }""")]
    [InlineData("""{ "avatars": { "maxModelFileMegabytes": 0 } }""")]
    [InlineData("""{ "avatars": { "maxModelFileMegabytes": "100" } }""")]
    [InlineData("""{ "drawing": { "maxPointsPerStroke": 0 } }""")]
    [InlineData("""{ "drawing": { "maxStrokesPerParticipant": "9" } }""")]
    [InlineData("""{ "xr": { "simulated": "yes" } }""")]
    [InlineData("""{ "scenes": { "downloadIdleSeconds": 0 } }""")]
    [InlineData("""{ "scenes": { "scriptFetchTimeoutSeconds": "60" } }""")]
    [InlineData("""{ "startup": { "patchPublicKeys": "MFkw" } }""")]
    [InlineData("""{ "startup": { "patchPublicKeys": [ "not a key" ] } }""")]
    [InlineData("""{ "startup": { "patchPublicKeys": [ 1 ] } }""")]
    [InlineData("""{ "startup": { "updateBypass": 1 } }""")]
    [InlineData("""{ "publish": { "networkMode": "Offline" } }""")]
    [InlineData("""{ "publish": { "networkMode": "7" } }""")]
    [InlineData("""{ "publish": { "multiInstance": "yes" } }""")]
    [InlineData("""{ "foundation": { "aesIv": "0011" } }""")]
    [InlineData("""{ "foundation": { "lyricXorKey": "zz" } }""")]
    [InlineData("""{ "mqtt": { "brokerPort": 70000 } }""")]
    [InlineData("""{ "mqtt": { "brokerPort": "1883" } }""")]
    public void A_bad_value_fails_loudly_at_start_up(string json) =>
        Assert.Throws<InvalidDataException>(() => FoundationSettings.FromJson(json));
}

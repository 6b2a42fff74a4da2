using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.App.Tests;

/// <summary>Window pictures of the executable's scenes, kept when DRANXVR_KEEP_SCREENSHOTS names a folder.</summary>
public static class WindowShots
{
    /// <summary>Draws one frame into a picture file in <paramref name="dir"/> and reads it back.</summary>
    public static Texture2D Take(HeadlessEngine engine, WindowBackend window, TempDirectory dir, string name)
    {
        var path = dir.Combine(name);
        window.ScreenshotPath = path;
        engine.Step();
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), true);
        }
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        return picture;
    }

    /// <summary>
    /// The executable's main scene in network mode Standalone in a 1280 x 720 window, the standalone room linked to
    /// the demo scene of <paramref name="archive"/> (the build's own when null), as the executable builds it; then
    /// <paramref name="check"/>, which waits for what it looks at. Frames run in the engine's virtual time of 30 a second.
    /// </summary>
    public static void InStandaloneRoom(string? archive, Action<HeadlessEngine, WindowBackend> check)
    {
        RoomSessionScene.ResetRoomState();
        using var engine = new HeadlessEngine(1.0 / 30);
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "standalone room", Resizable = false });
        engine.Host.Backend = window;
        // The window reads the real mouse and keys; these tests give none.
        Input.source = engine.Input;
        try
        {
            MainScene.Build(FoundationSettings.FromJson($$"""
                { "foundation": { "writeLogFile": false },
                  "standaloneRoom": { "enterAtStart": true, "sceneId": "demo" },
                  "scenes": { "builtIn": [ { "id": "demo", "name": "Demo room", "version": "1", "archive": {{System.Text.Json.JsonSerializer.Serialize(archive ?? DemoSceneTests.ArchivePath)}}, "crypt": "", "kind": 0 } ] } }
                """));
            check(engine, window);
        }
        finally
        {
            engine.Host.Backend = null;
            DllManager.ReleaseScriptDomain();
            AssetArchive.UnloadAllAssetArchives(true);
            LocalFileCache.Close();
            RoomSessionScene.ResetRoomState();
        }
    }

    /// <summary>
    /// Starts the executable's scenes in a 1280 x 720 window with the repository's patch assembly against the fake
    /// account server, waits for the login panel and the interface's layout for the device, and runs the check.
    /// </summary>
    public static void WithPanels(FakeAccountServer account, bool headset, Action<HeadlessEngine, WindowBackend> check)
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "panels", Resizable = false });
        engine.Host.Backend = window;
        // The window reads the real mouse; the test moves a fake one.
        Input.source = engine.Input;
        var patch = BuiltInPatch.Read();
        Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(patch.Assembly));
        Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(patch.Symbols));
        RoomSessionScene.ResetRoomState();
        // The panel scripts' facade must be this test's: one left by an earlier test listens to its old dispatcher.
        NuvariSDK.NvEngine.Instance.Dispose();
        var shipped = FoundationSettings.Current;
        var xr = XrPlatform.Current;
        try
        {
            // The global state takes its servers from the settings in force, as the executable sets them.
            FoundationSettings.Current = new FoundationSettings
            {
                NetworkMode = NetworkState.Internet,
                AccountServer = "http://" + account.Host,
                SubAccountServer = "http://" + account.Host,
                WriteLogFile = false,
            };
            MainScene.Start(FoundationSettings.Current, simulatedHeadset: headset);
            Assert.True(engine.RunUntilSettled(() => GUIManager.Instance is { } gui && gui.LoginPanel != null && gui.LoginPanel.gameObject.activeSelf
                && UiPointer.Find<Button>(gui.LoginPanel, "LoginButton") != null));
            // The panel manager lays the interface out for the device a second after it starts.
            engine.Advance(1.5);
            check(engine, window);
        }
        finally
        {
            FoundationSettings.Current = shipped;
            XrPlatform.Current = xr;
            engine.Host.Backend = null;
            NuvariSDK.NvEngine.Instance.Dispose();
            MainDomainReset.Run();
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
            LocalFileCache.Close();
            mStaticThings.serverhttp = "https://";
            RoomSessionScene.ResetRoomState();
        }
    }
}

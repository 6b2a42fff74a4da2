/*
 * Sends one script request for a text file through the main scene on the headless engine, with a
 * loopback server supplying the file. The test builds the scene, registers a listener for the
 * reply, posts the login that opens the cache and only then posts the request. It steps the engine
 * until the listener has recorded an answer. Room state, cache and log outlive a test instance, so
 * they are reset or closed around it.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>The executable's main scene serving a script's request, run in process on the headless engine.</summary>
public sealed class ScriptRequestTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LoopbackHttpServer _server = new();

    public ScriptRequestTests() => RoomSessionScene.ResetRoomState();

    public void Dispose()
    {
        DranxVR.Caches.LocalFileCache.Close();
        LogUtils.CloseLog();
        _server.Dispose();
        _engine.Dispose();
        RoomSessionScene.ResetRoomState();
    }

    [Fact]
    public void A_text_file_a_script_asks_for_is_fetched_through_the_cache_and_its_text_handed_back()
    {
        _server.Map("/kod/welcome.txt", HttpReply.Text("Welcome to the room.\n"));
        var shipped = FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));
        MainScene.Build(shipped);
        _engine.Step(2);
        var texts = new List<(object? Sender, object? Data)>();
        MessageDispatcher.Add("KODGetTxtString", m => texts.Add((m.Sender, m.Data)), immediate: true);

        // A login opens the download cache.
        MessageDispatcher.Post(null, "Logedin", null);
        MessageDispatcher.Post(null, "KODGetOneTxt", new WsMediaFile { url = _server.Url("/kod/welcome.txt") });

        Assert.True(_engine.RunUntilAnswered(() => texts.Count > 0), "no text came back");
        // Single also fails if a second reply came in before the wait ended.
        var (sender, data) = Assert.Single(texts);
        Assert.Equal("Welcome to the room.\n", data);
        Assert.IsType<VRSDKTXTKODController>(sender);
    }
}

using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests;

public class WindowBackendTests
{
    [WindowFact]
    public void WindowsOpenOneAfterAnotherInOneProcess()
    {
        // Reopening used to crash now and then inside the GL setup once the drivers had been unloaded.
        for (var i = 0; i < 10; i++)
        {
            using var engine = new HeadlessEngine();
            using var window = new WindowBackend(new WindowOptions { Width = 200 + i, Height = 100, Resizable = false });
            engine.Host.Backend = window;
            engine.Step();
            Assert.Equal((200 + i, 100), (Screen.width, Screen.height));
            engine.Host.Backend = null;
        }
    }

    // The window library keeps one window and its GL state in globals: a second window, or a call from a thread other
    // than the window's, would share them without a lock and damage the native heap. Both are refused at the call,
    // and the open window goes on drawing.
    [WindowFact]
    public void A_second_window_and_calls_from_another_thread_are_refused()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 160, Height = 120, Resizable = false });
        engine.Host.Backend = window;
        try
        {
            engine.Step();
            var second = Assert.Throws<InvalidOperationException>(() => new WindowBackend(new WindowOptions { Width = 100, Height = 100, Resizable = false }));
            Assert.Contains("already open", second.Message);

            var camera = new GameObject("camera").AddComponent<Camera>();
            var target = new RenderTexture(8, 8, 24);
            var picture = new byte[8 * 8 * 4];
            var calls = new (string Name, Action Call)[]
            {
                ("frame", () => window.Render()),
                ("camera", () => Graphics.Renderer.DrawCamera(camera, target)),
                ("read-back", () => Graphics.Renderer.ReadPixels(null, 0, 0, 8, 8, picture)),
                ("text", () => TextRenderer.Draw("x", 0, 0, 12, Color.white)),
                ("close", () => window.Dispose()),
            };
            foreach (var (name, call) in calls)
            {
                var refused = Task.Factory.StartNew(() => Xunit.Record.Exception(call), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
                    .WaitAsync(TimeSpan.FromMinutes(1)).GetAwaiter().GetResult();
                Assert.True(refused is InvalidOperationException { Message: var m } && m.Contains("the window belongs to thread"), name + ": " + refused);
            }

            engine.Step();
            Assert.Equal((160, 120), (Screen.width, Screen.height));
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    // Closing the window frees the library's batch and GL objects: a draw after it would write into freed memory.
    [WindowFact]
    public void Calls_after_the_window_closed_are_refused()
    {
        using var engine = new HeadlessEngine();
        var window = new WindowBackend(new WindowOptions { Width = 160, Height = 120, Resizable = false });
        engine.Host.Backend = window;
        engine.Step();
        var renderer = Graphics.Renderer;
        engine.Host.Backend = null;
        window.Dispose();

        Assert.Throws<ObjectDisposedException>(() => window.Render());
        var picture = new byte[8 * 8 * 4];
        foreach (var call in new Action[] { () => renderer.ReadPixels(null, 0, 0, 8, 8, picture), () => TextRenderer.Draw("x", 0, 0, 12, Color.white) })
            Assert.Contains("no window open", Assert.Throws<InvalidOperationException>(call).Message);
        // The library is free for the next window.
        using var next = new WindowBackend(new WindowOptions { Width = 100, Height = 100, Resizable = false });
    }
}

public class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", "0")]
    [InlineData(":99.0", "99")]
    [InlineData("unix:12", "12")]
    [InlineData("remote.example:0", null)]
    [InlineData("localhost:10.0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    [InlineData("nonsense", null)]
    public void OnlyLocalDisplaysAreKnockedOn(string display, string? number) =>
        Assert.Equal(number, DisplayProbe.LocalDisplayNumber(display));
}

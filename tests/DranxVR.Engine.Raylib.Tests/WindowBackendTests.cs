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

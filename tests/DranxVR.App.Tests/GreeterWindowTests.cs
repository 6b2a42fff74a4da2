using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>
/// The main scene's greeter cube in a real window: on entering its state its machine shows a toast through
/// <c>SendWsAllInfoLog</c> and puts a texture made in code on the cube through <c>SetMaterialTextrueEveryFrame</c>.
/// </summary>
public sealed class GreeterWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("greeter");

    public GreeterWindowTests() => RoomSessionScene.ResetRoomState();

    public void Dispose()
    {
        _dir.Dispose();
        RoomSessionScene.ResetRoomState();
    }

    [WindowFact]
    public void The_greeter_s_machine_shows_its_toast_and_its_pattern()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "greeter", Resizable = false });
        engine.Host.Backend = window;
        try
        {
            var services = MainScene.Build();
            // The start scene comes at the next frame.
            Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().name == Lobby.Name, 1));
            var cube = GameObject.Find(Playground.GreeterName)!;
            var toast = services.Registry.infoController;
            engine.Advance(0.5);
            Assert.Equal("Wait", cube.GetComponent<VisualStateMachine>()!.activeStateName);
            var before = Shot(engine, window, "greeter-before.png");
            Assert.False(toast.infopanels[0].activeSelf);

            engine.Advance(1);

            Assert.Equal("Greet", cube.GetComponent<VisualStateMachine>()!.activeStateName);
            Assert.True(toast.infopanels[0].activeSelf);
            Assert.Equal(Playground.WelcomeText, toast.infotxts[0].text);
            var after = Shot(engine, window, "greeter.png");
            // The white cube turns pink and blue; the rest of the view stays as it was.
            Assert.True(Count(after, Playground.PatternPink) - Count(before, Playground.PatternPink) > 2_000, "no pink on the cube");
            Assert.True(Count(after, Playground.PatternBlue) - Count(before, Playground.PatternBlue) > 2_000, "no blue on the cube");
        }
        finally
        {
            engine.Host.Backend = null;
        }
    }

    private Texture2D Shot(HeadlessEngine engine, WindowBackend window, string name) => WindowShots.Take(engine, window, _dir, name);

    // Lit faces are darker than the texture: a pixel counts when its colour is the pattern's, scaled.
    private static int Count(Texture2D picture, Color32 colour) =>
        picture.GetPixels32().Count(p => Scaled(p, colour));

    private static bool Scaled(Color32 p, Color32 c)
    {
        if (p.r + p.g + p.b < 60) return false;
        var k = (float)(p.r + p.g + p.b) / (c.r + c.g + c.b);
        return Math.Abs(p.r - c.r * k) < 14 && Math.Abs(p.g - c.g * k) < 14 && Math.Abs(p.b - c.b * k) < 14;
    }
}

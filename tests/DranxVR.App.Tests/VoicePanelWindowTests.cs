/*
 * Plays a generated wave file as the microphone in the standalone voice room and checks that the
 * level bar moves with it. The test registers the built-in patch, swaps in its own settings,
 * starts the main scene and waits until voice is connected. It then samples the bar's fill amount
 * and its green pixels over about two seconds. Settings, resources and singletons are
 * process-wide, so the finally block puts them back even when an assertion fails.
 */
using DranxVR.Testing.Http;
using DranxVR.Scripting;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Media;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.App.Tests;

/// <summary>The standalone room with standalone voice on and a tone file for a microphone, in a real window.</summary>
public sealed class VoicePanelWindowTests : IDisposable
{
    // The level bar of the voice panel low in a 1280 x 720 picture, left of its middle (rows from the bottom).
    private static readonly (int x, int y, int width, int height) BarArea = (522, 101, 216, 16);

    private readonly TempDirectory _dir = new("voice-panel-window");

    public void Dispose() => _dir.Dispose();

    private static int Green(Texture2D picture)
    {
        // Rows are used as stored, bottom up, so BarArea.y needs no flip. The area's first pixel
        // in a picture 1280 wide is 101 * 1280 + 522 = 129802. Another window size would move the
        // bar away from these fixed coordinates.
        var pixels = picture.GetPixels32();
        var green = 0;
        for (var y = BarArea.y; y < BarArea.y + BarArea.height; y++)
        for (var x = BarArea.x; x < BarArea.x + BarArea.width; x++)
        {
            var p = pixels[y * picture.width + x];
            if (p.g > 150 && p.r < 120 && p.b < 120) green++;
        }
        return green;
    }

    [WindowFact]
    public void The_level_bar_follows_the_microphone_s_tone()
    {
        // A second of tone, a second of silence, over and over.
        var tone = Tone.Sine(440, 16000, 1.0, 0.6f).Concat(new float[16000]).ToArray();
        var wav = _dir.Combine("tone.wav");
        File.WriteAllBytes(wav, PcmWave.Encode(tone, 1, 16000));

        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, Title = "voice", Resizable = false });
        engine.Host.Backend = window;
        var patch = BuiltInPatch.Read();
        Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(patch.Assembly));
        Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(patch.Symbols));
        RoomSessionScene.ResetRoomState();
        NuvariSDK.NvEngine.Instance.Dispose();
        // Kept for the finally block, since Current is static and later tests would otherwise run
        // with this voice setup.
        var shipped = FoundationSettings.Current;
        try
        {
            FoundationSettings.Current = new FoundationSettings
            {
                NetworkMode = NetworkState.Standalone,
                WriteLogFile = false,
                Voice = new VoiceSettings { StandaloneVoice = true, MicrophoneWav = wav },
            };
            MainScene.Start(FoundationSettings.Current, simulatedHeadset: false);
            Assert.True(engine.RunUntilSettled(() => mStaticThings.I is { VoiceChatconected: true }), "the standalone voice room was not entered");

            var fills = new List<float>();
            var greens = new List<int>();
            // Eight steps of 0.25 seconds cover one full round of tone and silence, so both states
            // are sampled wherever in the round the first picture falls.
            for (var i = 0; i < 8; i++)
            {
                engine.Advance(0.25);
                fills.Add(VoiceChatController.I!.ImgMicOnValue!.fillAmount);
                greens.Add(Green(WindowShots.Take(engine, window, _dir, $"voice-{i}.png")));
            }

            // Loud and silent stretches both show: the bar fills with the tone and empties with the silence.
            Assert.True(greens.Max() > BarArea.width * BarArea.height / 10, "the bar never filled: " + string.Join(", ", greens));
            // With 2000 green pixels at the fullest, the emptiest picture must show fewer than
            // 500.
            Assert.True(greens.Min() < greens.Max() / 4, "the bar did not move: " + string.Join(", ", greens));
            // The upper limit also catches a bar that simply fills up whenever there is sound.
            Assert.InRange(fills.Max(), 0.3f, 0.5f);
        }
        finally
        {
            StandaloneVoice.Stop();
            FoundationSettings.Current = shipped;
            // The backend is detached here because the window is disposed after this block, and
            // before the engine.
            engine.Host.Backend = null;
            NuvariSDK.NvEngine.Instance.Dispose();
            MainDomainReset.Run();
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
            LocalFileCache.Close();
            RoomSessionScene.ResetRoomState();
        }
    }
}

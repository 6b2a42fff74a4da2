/*
 * Opens a real window with audio and drives one source through play, one-shot, seek and stop. A
 * machine may have no output device, so both outcomes pass, provided that the log and the
 * installed device agree. Closing the window must put the silent device back.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.Audio;

public class AudioOutputTests
{
    [WindowFact]
    public void TheWindowPlaysOnTheDefaultOutputOrSaysItRunsSilent()
    {
        using var engine = new HeadlessEngine();
        // Capturing starts before the window opens, because the message about the output is logged
        // while it opens.
        using var log = new LogCapture();
        using (var window = new WindowBackend(new WindowOptions { Width = 320, Height = 200, Resizable = false, Audio = true }))
        {
            engine.Host.Backend = window;
            if (window.HasAudio)
            {
                Assert.True(log.Has(LogType.Log, "Sound plays on the default audio output"));
                Assert.IsNotType<NullAudioDevice>(AudioSettings.device);
            }
            else
            {
                Assert.True(log.Has(LogType.Log, "the client runs silent"));
                Assert.Same(NullAudioDevice.Instance, AudioSettings.device);
            }
            // 4800 samples at 48000 a second last 0.1 s, exactly 44 waves of 440 Hz, so the loop
            // joins without a jump.
            var clip = AudioClip.Create("tone", 4800, 1, 48000);
            var tone = new float[4800];
            for (var i = 0; i < tone.Length; i++) tone[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / 48000f);
            clip.SetData(tone, 0);
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.clip = clip;
            // Looping keeps so short a clip playing, which the isPlaying check after 20 frames
            // relies on.
            source.loop = true;
            source.Play();
            source.PlayOneShot(clip);
            engine.Step(10);
            // Half of the clip's 0.1 s, so the jump happens in the middle of a running sound.
            source.time = 0.05f;
            engine.Step(10);
            Assert.True(source.isPlaying);
            source.Stop();
            // The engine lets go of the window before the using block disposes it.
            engine.Host.Backend = null;
        }
        Assert.Same(NullAudioDevice.Instance, AudioSettings.device);
    }
}

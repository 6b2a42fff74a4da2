/*
 * Lists the system's capture devices, hands them to Microphone and tries to record from the first.
 * The result depends on the machine, so both recording and a refusal are accepted.
 */
using DranxVR.Engine.Raylib.Audio;
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests;

/// <summary>The system's capture devices: listed through OpenAL, and either recording or refused with one error.</summary>
public sealed class OpenAlMicrophoneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_listed_device_records_or_logs_one_error_and_stays_idle()
    {
        var devices = OpenAlMicrophone.List();
        Microphone.SetDevices(devices);
        // Compares names in order, so a lost or reordered device fails too.
        Assert.Equal(devices.Select(d => d.name), Microphone.devices);
        if (devices.Length == 0) return;
        // Capturing starts after the listing, so only errors from starting and the three frames
        // count.
        using var log = new LogCapture();

        var clip = Microphone.Start(devices[0].name, true, 1, 11025);
        _engine.Step(3);

        if (clip is null)
        {
            Assert.False(Microphone.IsRecording(devices[0].name));
            // Exactly one error: the refusal must be reported, and not again on later frames.
            Assert.Single(log.Messages(LogType.Error));
        }
        else
        {
            Assert.True(Microphone.IsRecording(devices[0].name));
            Microphone.End(devices[0].name);
        }
    }
}

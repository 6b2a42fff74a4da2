/*
 * Carries an audio format as four plain numbers: one constructor stores its arguments as given,
 * the parameterless one leaves them all at zero.
 */
using DranxVR.Scripting;

/// <summary>The audio format an observer asks the engine for.</summary>
[NoPatchSlots]
public class AudioParams
{
    public int sample_rate;
    public int channels;
    public int mode;
    public int samples_per_call;

    public AudioParams()
    {
    }

    public AudioParams(int sampleRate, int channels, int mode, int samplesPerCall)
    {
        sample_rate = sampleRate;
        this.channels = channels;
        this.mode = mode;
        samples_per_call = samplesPerCall;
    }
}

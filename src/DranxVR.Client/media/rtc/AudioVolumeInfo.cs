/*
 * Carries one speaker's values as plain fields: one constructor stores its arguments as given, the
 * parameterless one leaves them all at zero.
 */
using DranxVR.Scripting;

/// <summary>One speaker of a speaker-volume event.</summary>
[NoPatchSlots]
public class AudioVolumeInfo
{
    public uint uid;
    public uint volume;
    public uint vad;
    public double voicePitch;

    public AudioVolumeInfo()
    {
    }

    public AudioVolumeInfo(uint uid, uint volume, uint vad, double voicePitch)
    {
        this.uid = uid;
        this.volume = volume;
        this.vad = vad;
        this.voicePitch = voicePitch;
    }
}

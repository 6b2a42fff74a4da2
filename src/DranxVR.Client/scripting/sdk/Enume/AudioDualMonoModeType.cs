namespace NuvariSDK.Enume;

/// <summary>How a two-channel source plays. The values travel between scripts and the program.</summary>
public enum AudioDualMonoModeType
{
    AUDIO_DUAL_MONO_STEREO = 0,
    AUDIO_DUAL_MONO_L = 1,
    AUDIO_DUAL_MONO_R = 2,
    AUDIO_DUAL_MONO_MIX = 3,
}

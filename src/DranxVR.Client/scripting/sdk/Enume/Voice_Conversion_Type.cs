namespace NuvariSDK.Enume;

/// <summary>Voice changer presets: the audio/video SDK's own codes, unchanged. The values travel between scripts and the program.</summary>
public enum Voice_Conversion_Type
{
    VOICE_CONVERSION_OFF = 0,
    VOICE_CHANGER_NEUTRAL = 0x03010100,
    VOICE_CHANGER_SWEET = 0x03010200,
    VOICE_CHANGER_SOLID = 0x03010300,
    VOICE_CHANGER_BASS = 0x03010400,
}

namespace DranxVR.Engine;

/// <summary>What a clip does when it reaches its end.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}

namespace NuvariSDK.Enume;

/// <summary>The action vocabulary of avatars, as bit values; frames carry them in their pose codes.</summary>
[Flags]
public enum ActorActionType
{
    Idle = 1,
    Walk = 2,
    Run = 4,
    Jump = 8,
    Sit = 16,
    Stand = 32,
    WalkLeft = 64,
    WalkRight = 128,
    WalkBack = 256,
    RunBack = 512,
    TurnLeft = 1024,
    TurnRight = 2048,
    RunLeft = 4096,
    RunRight = 8192,
    CustomAction = 16384,
    Dancing = 32768,
    FlipAni = 65536,
}

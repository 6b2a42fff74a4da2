/// <summary>Dispatcher keys of the own avatar: a key is the name of a value.</summary>
public enum VrDispMyAvatarEvent
{
    AvatarFPSEnable = 0,
    RecieveVRAvatarFrame = 1,
}

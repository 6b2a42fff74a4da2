/// <summary>The six parts of an avatar body, by their index in the body's part array.</summary>
public enum AvatarBodyPartType
{
    Head = 0,
    NamePanel = 1,
    LeftHand = 2,
    RightHand = 3,
    Laser = 4,
    Legs = 5,
}

/// <summary>A visibility override of one avatar, set locally or by the code a frame carries in its pose field.</summary>
public enum ForceShowAvatarType
{
    NoForce = 0,
    ForceShowModel = 1,
    ForceHideModel = 2,
    ForceHideAll = 3,
}

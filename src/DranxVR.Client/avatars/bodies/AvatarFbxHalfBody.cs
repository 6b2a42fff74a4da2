/// <summary>A half body from an engine archive: the model carries its own marker.</summary>
public class AvatarFbxHalfBody : AvatarHalfBody
{
}

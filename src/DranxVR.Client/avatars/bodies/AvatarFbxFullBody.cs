/// <summary>A full body from an engine archive: the model carries its own marker and solver.</summary>
public class AvatarFbxFullBody : AvatarFullBody
{
}

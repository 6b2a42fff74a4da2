namespace DranxVR.KodFileSystem;

/// <summary>A sub-folder of a listing.</summary>
public class KodFolder : KodFileBase
{
}

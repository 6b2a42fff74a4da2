namespace DranxVR.KodFileSystem;

/// <summary>One item of an information request: written as {"type":...,"path":...} in this order.</summary>
public class Koddata
{
    public const string FileType = "file";

    public string type = "";
    public string path = "";
}

namespace DranxVR.KodFileSystem;

/// <summary>One entry of a folder listing as the file-manager server describes it.</summary>
public class KodFileBase
{
    public const string FolderType = "folder";

    public string name = "";
    public string path = "";
    public string type = "";
    public string mode = "";
    public ulong atime;
    public ulong ctime;
    public ulong mtime;
    public string fileMd5 = "";
    public int isReadable;
    public int isWriteable;
    public string downloadPath = "";
    public ulong size;
    public bool isParent;

    public bool isFolder => type == FolderType;

    /// <summary>The server's MD5 when it is a whole digest (32 characters), else "".</summary>
    internal string KnownMd5 => fileMd5 is { Length: 32 } ? fileMd5 : "";
}

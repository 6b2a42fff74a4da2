namespace DranxVR.Engine;

/// <summary>An archive, or one entry of it, that cannot be read: damaged, too large, or not what its manifest says.</summary>
public sealed class ArchiveFormatException : Exception
{
    public ArchiveFormatException(string message)
        : base(message)
    {
    }

    public ArchiveFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

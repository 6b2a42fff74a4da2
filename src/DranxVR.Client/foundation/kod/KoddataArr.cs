namespace DranxVR.KodFileSystem;

/// <summary>A list of information items, for scripts.</summary>
public class KoddataArr
{
    public List<Koddata> dataarr = new();
}

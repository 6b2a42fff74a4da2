namespace DranxVR.KodFileSystem;

/// <summary>The log-in answer as the session reads it: "code" must be a JSON boolean and "data" a text.</summary>
public class selfKodResponse
{
    public bool code;
    public string? data;
}

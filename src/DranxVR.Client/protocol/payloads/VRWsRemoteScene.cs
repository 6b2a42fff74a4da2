/// <summary>A remote scene as scripts see it: eight plain text properties.</summary>
public class VRWsRemoteScene
{
    public string? id { get; set; }
    public string? name { get; set; }
    public string? path { get; set; }
    public string? version { get; set; }
    public string? intro { get; set; }
    public string? icon { get; set; }
    public string? bundle { get; set; }
    public string? localpath { get; set; }
}

/// <summary>Loads a scene by id (asset-loading bus id 702); an empty server means the current one.</summary>
public class URLIDSceneInfo
{
    public string? server;
    public string? id;
    public bool isnowserver;
    public bool update;
}

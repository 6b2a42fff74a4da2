using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>Scene loading and scene list state.</summary>
public class VRLoadAssetsData
{
    /// <summary>Signs of the cache downloads in flight, mapped to their address; survives <see cref="GameDataManager.Dispose"/>.</summary>
    public static readonly Dictionary<string, string> CachedFileDic = new();

    public List<List<JsonNode>> ScenePages = new();
    public int nowpage;
    public string downloadpath = string.Empty;
    public string downloadingname = string.Empty;
    public string isloadingscene = string.Empty;
    public float pagecountnum = 20f;
    public bool LoadFromeSDK;
    public List<WsRemoteScene> nowRemoteScenes = new();
    public Transform? ScenePanelRoot;
    public GameObject? SceneBtPrefab;
    public Transform? ScenePageButtonRoot;
    public GameObject? ScenePageButtonPrefab;
}

using DranxVR.Engine;

/// <summary>
/// Lightmaps that travel with a placed object: when it wakes, its colour (and direction) maps are appended to the
/// scene's lightmaps and its renderers pointed at them; when it goes, exactly those entries leave again and the
/// renderers of later entries follow their maps to the new places.
/// </summary>
public class TemplateLightmapData : Behaviour
{
    [Serializable]
    public class RendererInfo
    {
        public Renderer? renderer;
        public int lightmapIndex;
        public Vector4 lightmapOffsetScale;
    }

    public List<RendererInfo> m_RendererInfo = new();
    public List<Texture2D> m_LightmapsColor = new();

    /// <summary>One direction map per colour map.</summary>
    public List<Texture2D> _lightmapsDir = new();

    private LightmapData[] _added = [];

    private void Awake()
    {
        if (m_RendererInfo.Count == 0) return;
        var current = LightmapSettings.lightmaps;
        var offset = current.Length;
        if (_lightmapsDir.Count < m_LightmapsColor.Count)
            Debug.LogWarning($"TemplateLightmapData on {name}: {m_LightmapsColor.Count} colour maps but {_lightmapsDir.Count} direction maps; the rest have none");
        _added = new LightmapData[m_LightmapsColor.Count];
        for (var i = 0; i < _added.Length; i++)
            _added[i] = new LightmapData { lightmapColor = m_LightmapsColor[i], lightmapDir = i < _lightmapsDir.Count ? _lightmapsDir[i] : null };
        foreach (var info in m_RendererInfo)
        {
            if (info?.renderer == null) continue;
            info.renderer.lightmapIndex = info.lightmapIndex + offset;
            info.renderer.lightmapScaleOffset = info.lightmapOffsetScale;
        }
        LightmapSettings.lightmaps = [.. current, .. _added];
    }

    // By identity: trimming from the end would take another holder's maps when this one goes first.
    private void OnDestroy()
    {
        if (_added.Length == 0) return;
        var current = LightmapSettings.lightmaps;
        var moved = new int[current.Length];
        var kept = new List<LightmapData>(current.Length);
        for (var i = 0; i < current.Length; i++)
        {
            moved[i] = Array.IndexOf(_added, current[i]) >= 0 ? -1 : kept.Count;
            if (moved[i] >= 0) kept.Add(current[i]);
        }
        _added = [];
        if (kept.Count == current.Length) return;
        foreach (var renderer in FindObjectsOfType<Renderer>(includeInactive: true))
        {
            var index = renderer.lightmapIndex;
            if (index >= 0 && index < moved.Length) renderer.lightmapIndex = moved[index];
        }
        LightmapSettings.lightmaps = kept.ToArray();
    }
}

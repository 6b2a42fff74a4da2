namespace DranxVR.Engine;

/// <summary>
/// Every texture, mesh, material and clip made, held weakly, so the unused-asset sweep can find the ones
/// nothing refers to. Assets may be made on load workers, so the list takes a lock.
/// </summary>
internal static class AssetTracker
{
    private static readonly object Lock = new();
    private static List<WeakReference<Object>> _assets = new();
    private static int _compactAt = 1024;

    public static bool Sweepable(Object o) => o is Texture or Mesh or Material or AnimationClip;

    public static void Track(Object asset)
    {
        lock (Lock)
        {
            _assets.Add(new WeakReference<Object>(asset));
            if (_assets.Count < _compactAt) return;
            _assets = _assets.Where(w => w.TryGetTarget(out var a) && a.IsAlive()).ToList();
            _compactAt = Math.Max(1024, _assets.Count * 2);
        }
    }

    /// <summary>The live tracked assets now.</summary>
    public static List<Object> Live()
    {
        lock (Lock)
        {
            var live = new List<Object>(_assets.Count);
            foreach (var weak in _assets)
            {
                if (weak.TryGetTarget(out var asset) && asset.IsAlive()) live.Add(asset);
            }
            return live;
        }
    }
}

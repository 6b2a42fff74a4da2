using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace DranxVR.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded lazily: again when the pixels changed, in place when the size is
/// unchanged. CPU rows are bottom-up and go up in that order, so texture coordinate v = 0 is the bottom row.
/// Main-thread only.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public int Version = -1;
        public RTexture Texture;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture of <paramref name="texture"/>, or null when it has nothing to show.</summary>
    public RTexture? Get(Texture2D texture)
    {
        if (texture.isCompressed || texture.width == 0 || texture.height == 0) return null;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        if (entry.Version != texture.version)
        {
            var pixels = texture.PixelSpan;
            fixed (byte* p = pixels)
            {
                if (entry.Texture.Id != 0 && entry.Texture.Width == texture.width && entry.Texture.Height == texture.height)
                {
                    RL.UpdateTexture(entry.Texture, p);
                }
                else
                {
                    if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
                    var image = new Image
                    {
                        Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    entry.Texture = RL.LoadTextureFromImage(image);
                }
            }
            entry.Version = texture.version;
        }
        RL.SetTextureFilter(entry.Texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(entry.Texture, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return entry.Texture;
    }

    public void Sweep()
    {
        foreach (var texture in _entries.Keys.Where(t => !t).ToList())
        {
            RL.UnloadTexture(_entries[texture].Texture);
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}

/*
 * Keeps one GPU texture per engine texture, keyed by InstanceId. Get creates it on first use,
 * converts and uploads the pixels when the version differs, and stamps the entry with the frame.
 * Sweep frees entries by those stamps, so both must be given the same frame counter. The returned
 * handles stay owned by the cache, which unloads them in Get, Sweep or Dispose.
 */
using Raylib_cs;
using EngineTexture = Quarry.Engine.Rendering.Texture2D;

namespace Quarry.Desktop.Rendering;

/// <summary>GPU copies of engine textures, uploaded again when their version changes and freed when gone.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 300;
    private readonly Dictionary<int, Entry> _textures = new();
    private readonly List<int> _gone = new();
    private byte[] _pixels = new byte[64 * 64 * 4];

    private sealed class Entry(EngineTexture source, Texture2D gpu)
    {
        public readonly EngineTexture source = source;
        public Texture2D gpu = gpu;
        /// <summary>
        /// Nothing is uploaded yet: -1 differs from any other Version, so the first Get goes on to
        /// fill the texture.
        /// </summary>
        public int version = -1;
        public int lastUsed;
    }

    public Texture2D Get(EngineTexture texture, int frame)
    {
        // An id found with another source object counts as a miss: the old GPU texture is unloaded
        // and its entry replaced.
        if (!_textures.TryGetValue(texture.InstanceId, out var entry) || !ReferenceEquals(entry.source, texture))
        {
            if (entry is not null) Raylib.UnloadTexture(entry.gpu);
            var id = Rlgl.LoadTexture(null, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
            var gpu = new Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            entry = new Entry(texture, gpu);
            _textures[texture.InstanceId] = entry;
        }
        if (entry.version != texture.Version)
        {
            Convert(texture);
            fixed (byte* p = _pixels) Raylib.UpdateTexture(entry.gpu, p);
            entry.version = texture.Version;
        }
        entry.lastUsed = frame;
        return entry.gpu;
    }

    private void Convert(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        // The shared scratch buffer only grows: 64x64 pixels fit the initial 16384 bytes, 128x128
        // need 65536.
        if (_pixels.Length < pixels.Length * 4) _pixels = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _pixels[i * 4] = ColorBytes.To8(c.r);
            _pixels[i * 4 + 1] = ColorBytes.To8(c.g);
            _pixels[i * 4 + 2] = ColorBytes.To8(c.b);
            _pixels[i * 4 + 3] = ColorBytes.To8(c.a);
        }
    }

    public void Sweep(int frame)
    {
        // An entry last used in frame 100 survives a sweep at frame 400 and is freed at 401. Ids
        // are collected first, so removal waits until the enumeration is over.
        foreach (var (id, entry) in _textures)
            if (entry.source.IsDestroyed || frame - entry.lastUsed > EvictAfterFrames) _gone.Add(id);
        foreach (var id in _gone)
        {
            Raylib.UnloadTexture(_textures[id].gpu);
            _textures.Remove(id);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.gpu);
        _textures.Clear();
    }
}

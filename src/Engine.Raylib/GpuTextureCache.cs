/*
 * Get uploads a texture on first request, keyed by object reference, then returns the cached
 * handle, refreshing pixels or filter when they differ. EndFrame advances the counter that Get
 * stamps on entries and sweeps out idle ones, so it belongs once at the end of each frame. The
 * cache owns the handles: callers ask again each frame instead of keeping or unloading them.
 */
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of the engine's textures, uploaded again when a texture's version changes and
/// released when unused for a while.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RTexture Texture;
        public int Version;
        public bool PointFilter;
        public int LastUsed;
    }

    private readonly Dictionary<Engine.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> stale = new();
    private int frame;

    public RTexture Get(Engine.Texture2D tex)
    {
        if (!entries.TryGetValue(tex, out var e))
        {
            e = new Entry { Texture = Load(tex), Version = tex.Version, PointFilter = tex.PointFilter };
            entries[tex] = e;
        }
        else if (e.Version != tex.Version)
        {
            // Overwrites the pixels in place, so the handle stays the same and the data must still
            // fit the size given at Load.
            fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Texture, p);
            e.Version = tex.Version;
        }
        if (e.PointFilter != tex.PointFilter)
        {
            e.PointFilter = tex.PointFilter;
            Raylib.SetTextureFilter(e.Texture, tex.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    public void EndFrame()
    {
        frame++;
        // Sweeps run every 120 frames: an entry last used at frame 0 survives the one at 600 (600
        // is not above 600) and goes at 720.
        if (frame % 120 != 0) return;
        foreach (var (tex, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(tex);
        foreach (var tex in stale)
        {
            Raylib.UnloadTexture(entries[tex].Texture);
            entries.Remove(tex);
        }
        stale.Clear();
    }

    private static RTexture Load(Engine.Texture2D tex)
    {
        // The image borrows the pinned managed pixels, so it must not reach UnloadImage, which
        // would free memory raylib does not own.
        fixed (byte* p = tex.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, tex.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            return t;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}

/*
 * Keeps one GPU texture for each source texture object, created on the first Get and handed back
 * by later ones. Get compares revisions to decide whether to upload again and stamps the entry
 * with the current frame. EndFrame advances that frame counter and sweeps out idle entries, while
 * Release empties the cache.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using PTexture = Parkade.Platform.Rendering.Texture;

namespace Parkade.Desktop.Ui;

/// <summary>GPU copies of the textures the UI shows, re-uploaded when their pixels change and freed when unused for a while.</summary>
internal static class UiTextures
{
    private const int IdleFrames = 600;
    /// <summary>
    /// Keyed by object identity, so two textures with equal pixels get separate entries; Revision
    /// is the one last uploaded.
    /// </summary>
    private static readonly Dictionary<PTexture, (Texture2D Gpu, int Revision, int LastUsed)> cache = new(ReferenceEqualityComparer.Instance);
    private static readonly List<PTexture> stale = [];
    private static int frame;

    public static Texture2D Get(PTexture t)
    {
        if (cache.TryGetValue(t, out var e))
        {
            if (e.Revision != t.Revision) Upload(t, e.Gpu);
            cache[t] = (e.Gpu, t.Revision, frame);
            return e.Gpu;
        }
        var gpu = Create(t);
        cache[t] = (gpu, t.Revision, frame);
        return gpu;
    }

    private static Texture2D Create(PTexture t)
    {
        // Pinned because raylib reads the pixels through a raw pointer, and the collector must not
        // move the array meanwhile.
        var handle = GCHandle.Alloc(t.Rgba, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var img = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var gpu = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                return gpu;
            }
        }
        finally
        {
            handle.Free();
        }
    }

    private static unsafe void Upload(PTexture t, Texture2D gpu)
    {
        fixed (byte* p = t.Rgba) Raylib.UpdateTexture(gpu, p);
    }

    /// <summary>Once per drawn frame: frees textures nobody showed for <see cref="IdleFrames"/> frames.</summary>
    public static void EndFrame()
    {
        frame++;
        // Sweeps run every 120 frames: an entry last used at frame 1 is idle for 599 at frame 600
        // and goes at 720.
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (t, e) in cache)
        {
            if (frame - e.LastUsed > IdleFrames) stale.Add(t);
        }
        foreach (var t in stale)
        {
            // Unload first, since the entry holds the GPU handle.
            Raylib.UnloadTexture(cache[t].Gpu);
            cache.Remove(t);
        }
    }

    public static void Release()
    {
        foreach (var e in cache.Values) Raylib.UnloadTexture(e.Gpu);
        cache.Clear();
    }
}

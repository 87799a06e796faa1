/*
 * Get hands out the GPU handle for a texture and stamps its entry with the current frame number.
 * EndFrame advances that number and, on periodic sweeps, unloads entries whose stamp is too old.
 * Dispose unloads whatever is left. Uploads and unloads are graphics calls, so they need the GL
 * context to be current.
 */
using Raylib_cs;

namespace Rollway.Engine;

/// <summary>
/// GPU copies of <see cref="Texture"/>s: uploaded on first use, refreshed when the texture's version changes,
/// released when a texture has not been drawn for a while (so dropped textures do not pile up in video memory).
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>
    /// Sweeps run every 120 frames and the test is strict, so a texture goes 601 to 720 frames
    /// after its last use: one stamped at frame 0 survives the sweep at 600 and goes at 720.
    /// </summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Keyed by identity, so two textures with equal contents get separate uploads.
    /// </summary>
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private int frame;

    /// <summary>
    /// Wraps rlgl's own default texture; it never enters entries, so no sweep unloads it.
    /// </summary>
    internal static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    internal Texture2D Get(Texture texture)
    {
        // RGBA takes 4 bytes per pixel, so 2×2 needs 16; with fewer, the upload would read past
        // the pinned array.
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            return White;
        }
        if (!entries.TryGetValue(texture, out var e))
        {
            Texture2D gpu;
            fixed (byte* p = texture.Pixels)
            {
                gpu = new Texture2D
                {
                    Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // Repeat so scrolling texture offsets wrap around.
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            e = new Entry { Gpu = gpu, Version = texture.Version };
            entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
            {
                Raylib.UpdateTexture(e.Gpu, p);
            }
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    /// <summary>Once per frame: releases textures unused for a while.</summary>
    internal void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }
        foreach (var kv in entries)
        {
            if (frame - kv.Value.LastUsed > EvictAfterFrames)
            {
                stale.Add(kv.Key);
            }
        }
        for (var i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadTexture(entries[stale[i]].Gpu);
            entries.Remove(stale[i]);
        }
        // A key left here would fail the entries lookup in the next sweep.
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in entries)
        {
            Raylib.UnloadTexture(kv.Value.Gpu);
        }
        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}

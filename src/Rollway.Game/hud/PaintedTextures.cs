using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Icons painted once per process and shared, one per key: the HUD and the shop are built again on every scene load,
/// and repainting their pictures pixel by pixel was about a quarter of a reload. A painted picture never changes.
/// </summary>
internal sealed class PaintedTextures<TKey>(Func<TKey, Texture> paint) where TKey : notnull
{
    private readonly Dictionary<TKey, Texture> painted = new();

    /// <summary>The picture for <paramref name="key"/>, painted on its first request.</summary>
    public Texture Get(TKey key)
    {
        lock (painted)
        {
            if (!painted.TryGetValue(key, out var texture))
            {
                texture = paint(key);
                painted[key] = texture;
            }
            return texture;
        }
    }
}

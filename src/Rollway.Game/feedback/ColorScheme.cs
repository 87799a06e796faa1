using Rollway.Engine;

namespace Rollway.Game;

/// <summary>One level's colours: the background and first material set, and the second material set.</summary>
public record struct ColorScheme
{
    public Color primary;
    public Color secundary;

    public ColorScheme(Color primary, Color secundary)
    {
        this.primary = primary;
        this.secundary = secundary;
    }
}

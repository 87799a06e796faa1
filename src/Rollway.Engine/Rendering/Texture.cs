namespace Rollway.Engine;

/// <summary>An RGBA image in memory; the desktop renderer uploads it to the GPU when it changes.</summary>
public class Texture
{
    /// <summary>Creates a blank texture.</summary>
    public Texture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Incremented when the pixels change, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void MarkChanged() => Version++;
}

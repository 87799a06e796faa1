namespace Rollway.Engine;

/// <summary>A texture drawn as is (for example a video frame).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture drawn.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown, in UV units.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}

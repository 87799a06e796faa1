namespace Rollway.Engine;

/// <summary>
/// Receives every rendered frame as it will be shown, HUD included: rows top to bottom, four bytes (RGBA) a pixel.
/// A clip recorder pipes them to an encoder. The span is valid only during the call.
/// </summary>
public interface IFrameSink
{
    /// <summary>One frame of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Frame(ReadOnlySpan<byte> rgba, int width, int height);
}

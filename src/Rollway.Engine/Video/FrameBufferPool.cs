namespace Rollway.Engine;

/// <summary>
/// Frame buffers a player's decoders pass on to each other: a rewind starts a fresh ffmpeg, and without the pool
/// every start would allocate its buffers anew (three frames of the clip, a few hundred kilobytes).
/// Used on the main thread only.
/// </summary>
internal sealed class FrameBufferPool
{
    private const int MaxKept = 8;
    private readonly Stack<byte[]> spare = new(MaxKept);

    /// <summary>A buffer of exactly <paramref name="bytes"/> bytes, reused when one is kept.</summary>
    internal byte[] Rent(int bytes)
    {
        while (spare.Count > 0)
        {
            var buffer = spare.Pop();
            if (buffer.Length == bytes)
            {
                return buffer;
            }
        }
        return new byte[bytes];
    }

    /// <summary>Keeps a buffer no one writes into any more.</summary>
    internal void Return(byte[] buffer)
    {
        if (spare.Count < MaxKept)
        {
            spare.Push(buffer);
        }
    }

    internal int Count => spare.Count;
}

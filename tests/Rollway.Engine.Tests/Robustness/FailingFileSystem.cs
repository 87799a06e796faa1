/*
 * Stands in for the data file system so that tests can make storage fail on demand. CreateNew and
 * CreateLog wrap the real streams in FullDiskStream, which charges each write to the one BytesLeft
 * budget that all open streams share. ReadOnly blocks only CreateNew; logs can still be opened.
 * Failures counts refused files and refused writes alike.
 */
namespace Rollway.Engine.Tests.Robustness;

/// <summary>A disk that fills up after <see cref="BytesLeft"/> bytes, or refuses every new file (a read-only folder).</summary>
internal sealed class FailingFileSystem : DataFileSystem
{
    public long BytesLeft { get; set; } = long.MaxValue;

    public bool ReadOnly { get; set; }

    public int Failures { get; private set; }

    public override Stream CreateNew(string path)
    {
        // Refusing before the base call means that no empty file is left behind.
        if (ReadOnly)
        {
            Failures++;
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        return new FullDiskStream(base.CreateNew(path), this);
    }

    public override Stream CreateLog(string path) => new FullDiskStream(base.CreateLog(path), this);

    private sealed class FullDiskStream(Stream inner, FailingFileSystem disk) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Passes on to the span overload, so the budget is checked and charged in one place.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write is all or nothing: with 10 bytes left, a 12-byte write throws and stores
            // nothing, and a later 8-byte write still fits and leaves 2.
            if (buffer.Length > disk.BytesLeft)
            {
                disk.Failures++;
                throw new IOException("No space left on device");
            }
            disk.BytesLeft -= buffer.Length;
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}

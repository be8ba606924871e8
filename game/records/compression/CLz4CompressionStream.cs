/*
 * Gathers written bytes in one pooled block and passes each finished block through
 * CLz4Frame.Encode to the inner stream. Write, Flush and Dispose share that block and its fill
 * count, and a null block marks the stream as closed. Bytes still waiting reach the inner stream
 * only through a later Write, Flush or Dispose.
 */
using System.Buffers;

namespace Grimhold;

/// <summary>
/// Writes LZ4 frames (<see cref="CLz4Frame"/>) over another stream: the bytes written collect in a block, and a
/// full block that more bytes follow, a flush or the close turns them into one frame. Closing it closes the
/// stream under it.
/// </summary>
public sealed class CLz4CompressionStream : Stream
{
    /// <summary>
    /// The decompressing stream applies the same floor, so equal size arguments give both sides
    /// equal limits.
    /// </summary>
    public const int MIN_BLOCK_SIZE = 16;

    readonly Stream inner;
    readonly int blockSize;
    byte[]? block;
    int count;

    public CLz4CompressionStream(Stream inner, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
        this.blockSize = Math.Max(blockSize, MIN_BLOCK_SIZE);
        // The pool may hand out a longer array, so limits come from blockSize, not block.Length.
        block = ArrayPool<byte>.Shared.Rent(this.blockSize);
    }

    public int BlockSize => blockSize;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => block is not null;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(block is null, this);
        while (buffer.Length > 0)
        {
            // Testing before the copy leaves an exactly full block waiting: with blocks of 16, one
            // write of 40 bytes emits two frames and keeps 8 bytes.
            if (count == blockSize)
                WriteFrame();
            int n = Math.Min(blockSize - count, buffer.Length);
            buffer[..n].CopyTo(block.AsSpan(count));
            count += n;
            buffer = buffer[n..];
        }
    }

    public override void Flush()
    {
        ObjectDisposedException.ThrowIf(block is null, this);
        if (count > 0)
            WriteFrame();
        inner.Flush();
    }

    void WriteFrame()
    {
        var frame = ArrayPool<byte>.Shared.Rent(CLz4Frame.MaxFrameLength(count));
        try
        {
            int length = CLz4Frame.Encode(block.AsSpan(0, count), frame);
            inner.Write(frame, 0, length);
            // Reached only once the inner write succeeds; after an exception the bytes stay
            // counted and the next frame attempt includes them.
            count = 0;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(frame);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (block is null)
            return;
        try
        {
            if (disposing)
            {
                try
                {
                    if (count > 0)
                        WriteFrame();
                }
                finally
                {
                    // Runs even when the last frame fails, so the inner stream is still closed.
                    inner.Dispose();
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
            // Makes a second Dispose return early, so the array goes back to the pool once.
            block = null;
            base.Dispose(disposing);
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

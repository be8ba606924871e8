using System.Buffers;

namespace Grimhold;

/// <summary>
/// Reads the content of consecutive LZ4 frames (<see cref="CLz4Frame"/>) from another stream, in order. A clean
/// end before a frame's flags ends it; a frame cut short raises "Unexpected end of stream", and a frame larger
/// than the block size is refused before anything is allocated for it. Closing it closes the stream under it.
/// </summary>
public sealed class CLz4DecompressionStream : Stream
{
    readonly Stream inner;
    readonly int blockSize;
    byte[]? content;
    byte[]? data;
    int contentLength;
    int position;
    bool ended;
    bool disposed;

    public CLz4DecompressionStream(Stream inner, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
        this.blockSize = Math.Max(blockSize, CLz4CompressionStream.MIN_BLOCK_SIZE);
    }

    public int BlockSize => blockSize;

    /// <summary>
    /// Starts again as a new reader of the stream under it, from where that stream now stands: one reader kept
    /// over a reused buffer serves file after file.
    /// </summary>
    public void Restart()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ended = false;
        contentLength = 0;
        position = 0;
    }

    public override bool CanRead => !disposed;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (buffer.Length == 0)
            return 0;
        while (position == contentLength)
            if (ended || !ReadFrame())
                return 0;
        int n = Math.Min(buffer.Length, contentLength - position);
        content.AsSpan(position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    bool ReadFrame()
    {
        if (!TryReadVarint(out ulong flags, true))
        {
            ended = true;
            return false;
        }
        ulong length = ReadVarint();
        bool compressed = CLz4Frame.IsCompressed(flags);
        ulong stored = compressed ? ReadVarint() : length;
        CLz4Frame.CheckLengths(length, stored, blockSize);
        int n = (int)length;
        int c = (int)stored;
        Room(ref content, n);
        if (compressed)
        {
            Room(ref data, c);
            ReadData(data.AsSpan(0, c));
            CLz4Frame.DecodeContent(flags, data.AsSpan(0, c), content.AsSpan(0, n));
        }
        else
            ReadData(content.AsSpan(0, n));
        contentLength = n;
        position = 0;
        return true;
    }

    // Buffers grow to the largest frame met, so a chunk file never asks for a whole block.
    static void Room(ref byte[]? buffer, int length)
    {
        if (buffer is not null && buffer.Length >= length)
            return;
        if (buffer is not null)
            ArrayPool<byte>.Shared.Return(buffer);
        buffer = ArrayPool<byte>.Shared.Rent(Math.Max(length, 1));
    }

    void ReadData(Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = inner.Read(into);
            if (n == 0)
                throw new EndOfStreamException(CLz4Frame.UNEXPECTED_END);
            into = into[n..];
        }
    }

    ulong ReadVarint()
    {
        TryReadVarint(out ulong value, false);
        return value;
    }

    bool TryReadVarint(out ulong value, bool endAllowed)
    {
        value = 0;
        for (int i = 0; i < CLz4Frame.MAX_VARINT_BYTES; i++)
        {
            int b = inner.ReadByte();
            if (b < 0)
            {
                if (i == 0 && endAllowed)
                    return false;
                throw new EndOfStreamException(CLz4Frame.UNEXPECTED_END);
            }
            value |= (ulong)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
                return true;
        }
        throw new InvalidDataException(CLz4Frame.LONG_VARINT);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            if (disposing)
                inner.Dispose();
        }
        finally
        {
            if (content is not null)
                ArrayPool<byte>.Shared.Return(content);
            if (data is not null)
                ArrayPool<byte>.Shared.Return(data);
            content = data = null;
            base.Dispose(disposing);
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

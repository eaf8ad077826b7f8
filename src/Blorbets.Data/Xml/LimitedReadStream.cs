namespace Blorbets.Data;

/// <summary>Read-only view of a stream that fails once more than a fixed number of bytes has been read.</summary>
internal sealed class LimitedReadStream(Stream inner, long limit) : Stream
{
    private long _read;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // Ask for one byte past the limit so an input of exactly the limit still passes.
        var room = (int)Math.Min(buffer.Length, limit - _read + 1);
        var n = inner.Read(buffer[..room]);
        _read += n;
        if (_read > limit)
            throw new GameDataFormatException($"The game data input exceeds the limit of {limit} bytes.");
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

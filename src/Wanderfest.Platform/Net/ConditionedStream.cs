/*
 * Array reads, blocking or not, end up in the Memory overload of ReadAsync, which looks at the
 * mode anew on each call, so a change of network takes hold in the middle of a body. Depending on
 * the mode it throws, or shortens the caller's buffer before reading the wrapped stream. The bytes
 * handed out are counted in online and slow modes too, and that count decides when a failing
 * transfer breaks.
 */
namespace Wanderfest.Platform.Net;

/// <summary>
/// A response body under the phone's network conditions: capped to the slow bandwidth, broken off
/// halfway while failing, lost at once when the phone goes offline.
/// </summary>
internal sealed class ConditionedStream : Stream
{
    // A failing transfer with no announced length breaks off after this much.
    private const int FailAfterUnknown = 8 * 1024;

    private readonly Stream inner;
    private readonly NetworkConditions network;
    private readonly long failAfter;
    private long given;

    public ConditionedStream(Stream inner, NetworkConditions network, long? contentLength)
    {
        this.inner = inner;
        this.network = network;
        // An announced 1001 bytes break off after 500; a length of 1 still yields its byte, and a
        // null or zero length takes the fixed amount.
        failAfter = contentLength is > 0 and { } length ? Math.Max(1, length / 2) : FailAfterUnknown;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => given; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) =>
        ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        switch (network.Mode)
        {
            case NetworkMode.Offline:
                throw new IOException("The network connection was lost: the phone went offline");
            case NetworkMode.Failing when given >= failAfter:
                throw new IOException("The connection was reset by the network");
            case NetworkMode.Failing:
                // With a limit of 500 and 450 given, at most 50 bytes are read. The case above
                // leaves at least 1 here, so the cut never makes a zero-byte read that would look
                // like the end of the body.
                buffer = buffer[..(int)Math.Min(buffer.Length, failAfter - given)];
                break;
            case NetworkMode.Slow:
                // A tenth of a second's worth at a time, each handed on after its share of the time.
                int rate = network.Kbps * 1024;
                // At 64 KB/s this is at most 6553 bytes; at 1 KB/s the floor of 256 applies, a
                // quarter of a second's worth.
                buffer = buffer[..Math.Min(buffer.Length, Math.Max(256, rate / 10))];
                int slow = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
                if (slow > 0) await Task.Delay(TimeSpan.FromSeconds((double)slow / rate), cancellationToken).ConfigureAwait(false);
                given += slow;
                return slow;
        }
        int read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        given += read;
        return read;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

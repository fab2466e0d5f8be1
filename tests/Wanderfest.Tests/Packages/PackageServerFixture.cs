using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Wanderfest.Desktop.Packages;

namespace Wanderfest.Tests.Packages;

/// <summary>
/// One real package server on a free loopback port for a test class; each test publishes into its own
/// folder under it. A test can have the next transfer of a path broken off after some bytes.
/// </summary>
public sealed class PackageServerFixture : IAsyncLifetime
{
    private readonly ConcurrentDictionary<string, long> cuts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ServedRequest> served = new();

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "wanderfest-served-" + Guid.NewGuid().ToString("N"));

    public PackageServer Server { get; private set; } = null!;

    public IEnumerable<ServedRequest> Served => served;

    /// <summary>The next GET of <paramref name="path"/> sends its headers and then only this many body bytes.</summary>
    public void CutNext(string path, long afterBytes) => cuts[path] = afterBytes;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Root);
        Server = await PackageServer.StartAsync(Root, port: 0, app => app.Use(async (context, next) =>
        {
            if (cuts.TryRemove(context.Request.Path.Value ?? "", out long after))
            {
                var body = context.Response.Body;
                context.Response.Body = new CuttingStream(body, after, context);
                try { await next(context); }
                catch (IOException) { }
                finally { context.Response.Body = body; }
                return;
            }
            await next(context);
        }));
        Server.Served += r => served.Enqueue(r);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Passes on so many bytes, then drops the connection.</summary>
    private sealed class CuttingStream(Stream inner, long allowed, HttpContext context) : Stream
    {
        private long left = allowed;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            int pass = (int)Math.Min(buffer.Length, left);
            if (pass > 0) await inner.WriteAsync(buffer[..pass], cancellationToken);
            left -= pass;
            if (pass < buffer.Length)
            {
                await inner.FlushAsync(cancellationToken);
                // An abort drops what has not left the server yet: the part must reach the client first,
                // or the client's own retry of a request that got no answer hides the cut.
                await Task.Delay(200, cancellationToken);
                context.Abort();
                throw new IOException("cut by the test");
            }
        }
    }
}

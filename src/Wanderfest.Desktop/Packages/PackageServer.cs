using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Wanderfest.Desktop.Packages;

/// <summary>
/// A web server for content packages during development and tests: it serves the files of one
/// folder (packages and their ".manifest" files) on the loopback interface only, with byte ranges,
/// If-Range and entity tags, and asks clients to check back every time so a republished file is seen.
/// </summary>
public sealed class PackageServer : IAsyncDisposable
{
    /// <summary>The port used when none is given.</summary>
    public const int DefaultPort = 8765;

    private readonly WebApplication app;
    private int requests;

    private PackageServer(WebApplication app, Uri address, string folder)
    {
        this.app = app;
        Address = address;
        Folder = folder;
    }

    /// <summary>The address packages are served at, ending in "/": a package's address is this followed by its name.</summary>
    public Uri Address { get; }

    public string Folder { get; }

    /// <summary>How many requests the server has answered.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Raised on a server thread after each request with its method, path and query, Range header, status and body bytes.</summary>
    public event Action<ServedRequest>? Served;

    /// <summary>
    /// Starts serving <paramref name="folder"/> on 127.0.0.1 at <paramref name="port"/> (0 for any free
    /// port). <paramref name="inFront"/> may add middleware before the files (tests use it to cut a
    /// transfer short).
    /// </summary>
    public static async Task<PackageServer> StartAsync(string folder, int port = DefaultPort, Action<IApplicationBuilder>? inFront = null)
    {
        string root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"no folder {root} to serve packages from");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root, Args = Array.Empty<string>() });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        PackageServer? server = null;
        app.Use(async (context, next) =>
        {
            string range = context.Request.Headers.Range.ToString();
            await next(context).ConfigureAwait(false);
            if (server == null) return;
            Interlocked.Increment(ref server.requests);
            server.Served?.Invoke(new ServedRequest(context.Request.Method, context.Request.Path + context.Request.QueryString,
                range.Length > 0 ? range : null, context.Response.StatusCode, context.Response.ContentLength));
        });
        inFront?.Invoke(app);
        // Every answer may be kept, but must be checked again before use: a republished package is then fetched anew.
        app.Use((context, next) =>
        {
            context.Response.Headers.CacheControl = "no-cache";
            return next(context);
        });
#pragma warning disable CA2000 // the application owns the file provider it is given
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
#pragma warning restore CA2000
        await app.StartAsync().ConfigureAwait(false);
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new PackageServer(app, new Uri(bound.TrimEnd('/') + "/"), root);
        return server;
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>One request the <see cref="PackageServer"/> answered.</summary>
public readonly record struct ServedRequest(string Method, string Path, string? Range, int Status, long? Length)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Method} {Path}{(Range != null ? " (" + Range + ")" : "")} → {Status}{(Length is { } l ? $", {l} bytes" : "")}");
}

using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Wanderfest.Platform.Net;

namespace Wanderfest.Platform.Packages;

/// <summary>
/// The fetch of one content package, off the main thread: from the cache when its name and version
/// are there, else over HTTP into a partial file that resumes (Range with If-Range) after a cut, then
/// unpacked into the cache. An uncached request loads the archive from memory. A frame task polls
/// <see cref="isDone"/> and <see cref="downloadProgress"/> once per frame.
/// </summary>
public sealed class PackageRequest : IDisposable
{
    /// <summary>How many times one request resumes a cut transfer before it gives up.</summary>
    public const int MaxResumes = 3;

    private readonly ContentPackageCache cache;
    private readonly string url;
    private readonly string name;
    private readonly uint? version;
    private readonly uint crc;
    private readonly NetworkConditions? network;
    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private long received;
    private long total;
    private string? failure;
    private ContentPackage? package;
    private bool released;

    internal PackageRequest(ContentPackageCache cache, string url, string name, uint? version, uint crc, NetworkConditions? network)
    {
        this.cache = cache;
        this.url = url;
        this.name = name;
        this.version = version;
        this.crc = crc;
        this.network = network;
    }

    public string Name => name;

    public bool isDone => done;

    /// <summary>Null on success; once done, why the package could not be had.</summary>
    public string? error => done ? failure : null;

    /// <summary>The bytes received against the announced length, below 1 until the package is ready; 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (done) return 1;
            long all = Interlocked.Read(ref total);
            return all > 0 ? Math.Min(0.999f, (float)Interlocked.Read(ref received) / all) : 0;
        }
    }

    /// <summary>The loaded package once done without error.</summary>
    public ContentPackage? assetBundle => done && !released ? package : null;

    /// <summary>True when the package came from the cache without a transfer.</summary>
    public bool FromCache { get; private set; }

    /// <summary>How many bytes this request took over the network.</summary>
    public long BytesTransferred { get; private set; }

    /// <summary>Whether a cut transfer was taken up again from where it stopped.</summary>
    public bool Resumed { get; private set; }

    /// <summary>The byte a resume was asked from last, or -1 when none was asked.</summary>
    public long ResumeAskedAt { get; private set; } = -1;

    /// <summary>Whether a resume was asked but the server had a changed file, and sent it whole.</summary>
    public bool SentWhole { get; private set; }

    /// <summary>What the request did, for the log once done: "from the cache", "123456 bytes downloaded, resumed at byte 4096".</summary>
    public string Summary
    {
        get
        {
            if (FromCache) return $"content package {name} v{version}: from the cache, no transfer";
            string text = string.Create(CultureInfo.InvariantCulture, $"content package {name}{(version is { } v ? $" v{v}" : "")}: {BytesTransferred} bytes downloaded");
            if (Resumed) text += string.Create(CultureInfo.InvariantCulture, $", resumed at byte {ResumeAskedAt}");
            if (SentWhole) text += ", sent whole: it changed on the server since its part was downloaded";
            return text;
        }
    }

    internal PackageRequest Start()
    {
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops a transfer still under way; the package, if any, stays with whoever took it.</summary>
    public void Dispose()
    {
        if (released) return;
        released = true;
        if (!done) cancel.Cancel();
        cancel.Dispose();
    }

    private async Task RunAsync()
    {
        try
        {
            if (AppHttp.ParseAddress(url, out string? problem) is not { } address) failure = problem;
            else if (version is { } v) await FetchCachedAsync(address, v).ConfigureAwait(false);
            else await FetchUncachedAsync(address).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            failure = "the request was released before it ended";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"the cache could not keep {name}: {e.Message}";
        }
        finally
        {
            done = true;
        }
    }

    private async Task FetchCachedAsync(Uri address, uint v)
    {
        string nameFolder = cache.NameFolder(name);
        using var gate = await ContentPackageCache.GateAsync(nameFolder, cancel.Token).ConfigureAwait(false);
        if (cache.TryLoadLocked(name, v, out var cached))
        {
            package = cached;
            FromCache = true;
            return;
        }
        Directory.CreateDirectory(nameFolder);
        string part = cache.PartialPathOf(name, v);
        if (await DownloadAsync(address, part, resumable: true).ConfigureAwait(false) is { } failed)
        {
            failure = failed;
            return;
        }
        if (CrcProblem(part) is { } wrong)
        {
            DeletePartial(part);
            failure = wrong;
            return;
        }
        string? refused = cache.Install(name, v, part);
        DeletePartial(part);
        if (refused != null)
        {
            failure = $"content package {name} {refused}";
            return;
        }
        if (!cache.TryLoadLocked(name, v, out var loaded))
        {
            failure = $"content package {name} did not load after unpacking";
            return;
        }
        package = loaded;
    }

    private async Task FetchUncachedAsync(Uri address)
    {
        string temp = Path.Combine(cache.Folder, ".downloads", Guid.NewGuid().ToString("N") + ".zip");
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        try
        {
            if (await DownloadAsync(address, temp, resumable: false).ConfigureAwait(false) is { } failed)
            {
                failure = failed;
                return;
            }
            if (CrcProblem(temp) is { } wrong)
            {
                failure = wrong;
                return;
            }
            byte[] bytes = await File.ReadAllBytesAsync(temp, cancel.Token).ConfigureAwait(false);
            package = cache.LoadFromBytes(name, bytes, out string? problem);
            if (package == null) failure = $"content package {name} {problem}";
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private string? CrcProblem(string archive)
    {
        if (crc == 0) return null;
        uint actual = Crc32.OfFile(archive);
        return actual == crc ? null : $"content package {name} has CRC {actual}, not the {crc} asked for";
    }

    /// <summary>
    /// Fetches the address into <paramref name="path"/>. A resumable download keeps a partial file
    /// and the server's validator beside it, and asks for the rest of it (Range, with If-Range so a
    /// changed file is sent whole) after a cut here or in an earlier run. Null on success, else the error.
    /// </summary>
    private async Task<string?> DownloadAsync(Uri address, string path, bool resumable)
    {
        string tagPath = path + ".tag";
        int resumes = 0;
        while (true)
        {
            long have = resumable && File.Exists(path) ? new FileInfo(path).Length : 0;
            string? tag = have > 0 ? await ReadTagAsync(tagPath, address).ConfigureAwait(false) : null;
            // A part without its validator, or from another address, cannot be trusted to match.
            if (have > 0 && string.IsNullOrEmpty(tag)) have = 0;

            using var request = AppHttp.NewRequest(HttpMethod.Get, address, network);
            if (have > 0)
            {
                ResumeAskedAt = have;
                request.Headers.Range = new RangeHeaderValue(have, null);
                request.Headers.TryAddWithoutValidation("If-Range", tag);
            }
            HttpResponseMessage response;
            try
            {
                using var answer = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
                answer.CancelAfter(AppHttp.ResponseTimeout);
                response = await AppHttp.Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, answer.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException || (e is OperationCanceledException && !cancel.IsCancellationRequested))
            {
                return AppHttp.FailureText(e);
            }
            using (response)
            {
                if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && have > 0)
                {
                    // The part is no prefix of what the server has now: start over.
                    File.Delete(path);
                    if (++resumes > MaxResumes) return AppHttp.StatusError(response);
                    continue;
                }
                if (!response.IsSuccessStatusCode) return AppHttp.StatusError(response);

                var range = response.Content.Headers.ContentRange;
                bool resuming = have > 0 && response.StatusCode == HttpStatusCode.PartialContent && range?.From == have;
                if (response.StatusCode == HttpStatusCode.PartialContent && !resuming)
                    return $"the server sent a part of {name} that was not asked for";
                if (!resuming)
                {
                    if (have > 0) SentWhole = true;
                    have = 0;
                    string? validator = Validator(response);
                    if (resumable)
                    {
                        if (validator != null) await File.WriteAllTextAsync(tagPath, Source(address) + "\n" + validator, cancel.Token).ConfigureAwait(false);
                        else File.Delete(tagPath);
                    }
                }
                else Resumed = true;

                long? length = response.Content.Headers.ContentLength;
                long expected = length is { } l ? have + l : -1;
                Interlocked.Exchange(ref total, expected > 0 ? expected : 0);
                Interlocked.Exchange(ref received, have);

                string? cut = await CopyBodyAsync(response, path, append: resuming, expected).ConfigureAwait(false);
                if (cut == null) return null;
                // Cut off: the part stays for a resume when the server named the file's version.
                bool canResume = resumable && File.Exists(tagPath);
                if (!canResume || ++resumes > MaxResumes) return cut;
            }
        }
    }

    /// <summary>Null when the whole body arrived, else how the transfer broke off.</summary>
    private async Task<string?> CopyBodyAsync(HttpResponseMessage response, string path, bool append, long expected)
    {
        using var output = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        try
        {
            using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new byte[1 << 16];
            long limit = PackageArchive.MaxUnpackedBytes;
            while (true)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
                idle.CancelAfter(AppHttp.IdleTimeout);
                int read = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                if (read == 0) break;
                await output.WriteAsync(buffer.AsMemory(0, read), cancel.Token).ConfigureAwait(false);
                BytesTransferred += read;
                long now = Interlocked.Add(ref received, read);
                if (now > limit) return $"content package {name} is over the {limit} bytes a package may be";
            }
            await output.FlushAsync(cancel.Token).ConfigureAwait(false);
            long got = Interlocked.Read(ref received);
            return expected < 0 || got == expected ? null
                : string.Create(CultureInfo.InvariantCulture, $"the transfer of {name} ended after {got} of {expected} bytes");
        }
        catch (Exception e) when (e is HttpRequestException or IOException || (e is OperationCanceledException && !cancel.IsCancellationRequested))
        {
            await output.FlushAsync(CancellationToken.None).ConfigureAwait(false);
            return AppHttp.FailureText(e);
        }
    }

    // The address without its query, which changes with every request's time stamp.
    private static string Source(Uri address) => address.GetLeftPart(UriPartial.Path);

    /// <summary>The validator kept with a part when the part came from this address; else null.</summary>
    private async Task<string?> ReadTagAsync(string tagPath, Uri address)
    {
        if (!File.Exists(tagPath)) return null;
        var lines = (await File.ReadAllTextAsync(tagPath, cancel.Token).ConfigureAwait(false)).Split('\n');
        return lines.Length == 2 && lines[0] == Source(address) && lines[1].Trim().Length > 0 ? lines[1].Trim() : null;
    }

    // A strong entity tag, else the modification date: what If-Range may name.
    private static string? Validator(HttpResponseMessage response)
    {
        if (response.Headers.ETag is { IsWeak: false } etag) return etag.Tag;
        if (response.Content.Headers.LastModified is { } modified) return modified.ToString("r", CultureInfo.InvariantCulture);
        return null;
    }

    private static void DeletePartial(string part)
    {
        File.Delete(part);
        File.Delete(part + ".tag");
    }
}

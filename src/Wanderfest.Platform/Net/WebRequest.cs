using System.Text;

namespace Wanderfest.Platform.Net;

/// <summary>
/// A plain GET of a small document (a manifest, a text) through the shared <see cref="AppHttp"/>.
/// It runs off the main thread; a frame task waits with <c>yield return new WaitUntil(() =&gt; r.isDone)</c>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Documents larger than this are refused rather than held in memory.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private readonly string url;
    private readonly NetworkConditions? network;
    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private volatile float progress;
    private byte[] received = Array.Empty<byte>();
    private string? failure;

    private WebRequest(string url, NetworkConditions? network)
    {
        this.url = url;
        this.network = network;
    }

    public static WebRequest Get(string url, NetworkConditions? network) => new(url, network);

    /// <summary>Starts the transfer; returns this request.</summary>
    public WebRequest SendWebRequest()
    {
        _ = Task.Run(RunAsync);
        return this;
    }

    public bool isDone => done;

    /// <summary>Null on success; the reason once the request failed (a status line, a connection error).</summary>
    public string? error => done ? failure : null;

    /// <summary>The HTTP status of the answer; 0 before it or when none came.</summary>
    public long responseCode { get; private set; }

    /// <summary>0 to 1 by the bytes received against the announced length; 1 once done.</summary>
    public float downloadProgress => done ? 1 : progress;

    /// <summary>The body once done (empty on failure).</summary>
    public byte[] data => done ? received : Array.Empty<byte>();

    /// <summary>The body as UTF-8 text once done.</summary>
    public string text => Encoding.UTF8.GetString(data);

    private async Task RunAsync()
    {
        try
        {
            if (AppHttp.ParseAddress(url, out string? problem) is not { } address)
            {
                failure = problem;
                return;
            }
            using var request = AppHttp.NewRequest(HttpMethod.Get, address, network);
            using var answer = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
            answer.CancelAfter(AppHttp.ResponseTimeout);
            using var response = await AppHttp.Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, answer.Token).ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                failure = AppHttp.StatusError(response);
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > MaxBytes)
            {
                failure = $"the document is {length} bytes, over the {MaxBytes} a request may hold";
                return;
            }
            using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var copy = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
                idle.CancelAfter(AppHttp.IdleTimeout);
                int read = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                if (read == 0) break;
                copy.Write(buffer, 0, read);
                if (copy.Length > MaxBytes)
                {
                    failure = $"the document is over the {MaxBytes} bytes a request may hold";
                    return;
                }
                if (length > 0) progress = Math.Min(0.999f, (float)copy.Length / length.Value);
            }
            if (length is { } expected && copy.Length != expected)
            {
                failure = $"the transfer ended after {copy.Length} of {expected} bytes";
                return;
            }
            received = copy.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or ObjectDisposedException)
        {
            failure = AppHttp.FailureText(e);
        }
        finally
        {
            done = true;
        }
    }

    /// <summary>Stops a transfer still under way.</summary>
    public void Dispose()
    {
        if (!done) cancel.Cancel();
        cancel.Dispose();
    }
}

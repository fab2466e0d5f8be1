using System.Net;

namespace Wanderfest.Platform.Net;

/// <summary>
/// The app's one <see cref="HttpClient"/>, shared by every web request of every run (connections are
/// pooled and reused). It speaks HTTP/1.1 and HTTP/2, and applies the phone's
/// <see cref="NetworkConditions"/> that each request carries.
/// </summary>
public static class AppHttp
{
    /// <summary>How long a connection may take to open.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a server may take to answer a request with its headers.</summary>
    public static readonly TimeSpan ResponseTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long a transfer may go without a single byte arriving.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    internal static readonly HttpRequestOptionsKey<NetworkConditions> ConditionsKey = new("Wanderfest.Network");

    public static HttpClient Shared { get; } = Create();

    /// <summary>A request of the app, under the phone's network conditions (null: none applied).</summary>
    public static HttpRequestMessage NewRequest(HttpMethod method, Uri address, NetworkConditions? network)
    {
        var request = new HttpRequestMessage(method, address)
        {
            // Plain http stays on 1.1; https negotiates 2 when the server offers it.
            Version = HttpVersion.Version11,
            VersionPolicy = HttpVersionPolicy.RequestVersionOrHigher,
        };
        if (network != null) request.Options.Set(ConditionsKey, network);
        return request;
    }

    /// <summary>An absolute http or https address, or null with the reason.</summary>
    public static Uri? ParseAddress(string url, out string? problem)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"\"{url}\" is not an http or https address";
            return null;
        }
        problem = null;
        return uri;
    }

    /// <summary>The error text of a failed answer, as the phone's web request reports it: "HTTP/1.1 404 Not Found".</summary>
    public static string StatusError(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}";

    /// <summary>The error text of a request that did not get through.</summary>
    public static string FailureText(Exception e) => e switch
    {
        OperationCanceledException => "Request timeout",
        HttpRequestException { InnerException: { } inner } h when h.HttpRequestError == HttpRequestError.Unknown => inner.Message,
        _ => e.Message,
    };

    private static HttpClient Create()
    {
#pragma warning disable CA2000 // the client owns its handlers for the life of the process
        var sockets = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        return new HttpClient(new ConditionHandler { InnerHandler = sockets }, disposeHandler: true)
        {
            // Each request keeps its own clock (answer and idle time-outs), so a long slow download is no time-out.
            Timeout = Timeout.InfiniteTimeSpan,
        };
#pragma warning restore CA2000
    }
}

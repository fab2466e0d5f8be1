/*
 * Sits in front of the socket handler: a request carrying offline conditions fails before it is
 * sent, while one carrying any other conditions has its answer's body wrapped in a
 * ConditionedStream, which does the slowing and breaking as the body is read.
 */
namespace Wanderfest.Platform.Net;

/// <summary>Plays the phone's network conditions on the requests of the shared client.</summary>
internal sealed class ConditionHandler : DelegatingHandler
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        request.Options.TryGetValue(AppHttp.ConditionsKey, out var network);
        if (network?.Mode == NetworkMode.Offline)
            throw new HttpRequestException(HttpRequestError.ConnectionError, "Cannot connect to destination host: the phone is offline");
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        if (network == null) return response;

        var inner = response.Content;
        var body = await inner.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
#pragma warning disable CA2000 // the response owns its new content, which owns the stream
        var content = new StreamContent(new ConditionedStream(body, network, inner.Headers.ContentLength));
#pragma warning restore CA2000
        // StreamContent starts without the old content's headers, and WebRequest needs
        // Content-Length to refuse oversized documents and notice short transfers.
        foreach (var header in inner.Headers) content.Headers.TryAddWithoutValidation(header.Key, header.Value);
        response.Content = content;
        return response;
    }
}

using System.Net.Http.Headers;

namespace Rhymes.Platform.Http;

/// <summary>Puts the product's <see cref="UserAgent"/> on every request the shared client sends that names none of its own.</summary>
internal sealed class UserAgentHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Identify(request);
        return base.Send(request, cancellationToken);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Identify(request);
        return base.SendAsync(request, cancellationToken);
    }

    private static void Identify(HttpRequestMessage request)
    {
        if (request.Headers.UserAgent.Count == 0 && UserAgent.Current is { } product) request.Headers.UserAgent.Add(product);
    }
}

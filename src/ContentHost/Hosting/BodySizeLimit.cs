using Microsoft.AspNetCore.Http.Metadata;

namespace Rhymes.ContentHost.Hosting;

/// <summary>Endpoint metadata that caps the request body below the host-wide limit; routing applies it, a longer body gets 413.</summary>
internal sealed record BodySizeLimit(long? MaxRequestBodySize) : IRequestSizeLimitMetadata;

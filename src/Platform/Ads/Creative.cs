using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>A loaded ad: its decoded picture and the answer it came with.</summary>
internal sealed record Creative(Texture Picture, ResponseInfo Response);

namespace Rhymes.Platform.Tests.Ads;

/// <summary>
/// The engine keeps one current runtime per process and new scene objects join it, so the tests that build a
/// runtime run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AdRuntimeCollection
{
    public const string Name = "ads runtime";
}

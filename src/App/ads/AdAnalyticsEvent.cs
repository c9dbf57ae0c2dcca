namespace Assets.OrvoAds.Adapters;

/// <summary>An analytics event as the adapters send it: a name and one string parameter, blanks and letter case exact.</summary>
public sealed record AdAnalyticsEvent(string Name, string Parameter, string Value);

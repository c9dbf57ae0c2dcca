namespace Rhymes.Engine.Screens;

/// <summary>A loaded screen: its build index and name.</summary>
public sealed record Screen(int BuildIndex, string Name);

namespace Rhymes.App.Core;

/// <summary>A screen-loaded notification without arguments.</summary>
public delegate void OnSceneLoad();

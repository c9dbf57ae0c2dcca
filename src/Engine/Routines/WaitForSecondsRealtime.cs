namespace Rhymes.Engine.Routines;

/// <summary>Resumes once this many real seconds have passed.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);

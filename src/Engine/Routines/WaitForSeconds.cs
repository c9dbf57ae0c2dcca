namespace Rhymes.Engine.Routines;

/// <summary>Resumes once this many seconds of game time have passed; stands still while the app is paused.</summary>
public sealed record WaitForSeconds(float Seconds);

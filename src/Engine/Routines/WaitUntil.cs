namespace Rhymes.Engine.Routines;

/// <summary>Resumes at the first routine step (from the next frame on) at which the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);

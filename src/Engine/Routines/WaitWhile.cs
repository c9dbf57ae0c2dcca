namespace Rhymes.Engine.Routines;

/// <summary>Resumes at the first routine step (from the next frame on) at which the condition no longer holds.</summary>
public sealed record WaitWhile(Func<bool> Condition);

namespace Rhymes.Engine.Routines;

/// <summary>
/// A flag routines can wait on without keeping the loop awake: a routine that yields it resumes at the first routine
/// step (from the next frame on) at which it is set, as a <see cref="WaitUntil"/> on the flag would, but the loop is
/// not asked for frames while it stays unset. Set and read on the main thread: setting it happens within a frame,
/// which the loop always follows with a look at what is due.
/// </summary>
public sealed class Signal
{
    public bool IsSet { get; set; }
}

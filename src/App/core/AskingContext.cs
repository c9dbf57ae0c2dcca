namespace Rhymes.App.Core;

/// <summary>
/// The identity of what asks for answers that come later (a probe, a load): routines started with its
/// <see cref="Token"/> end, without acting, once it ends. Ending it starts the next one, so the owner goes on asking
/// in a fresh context. Main thread only.
/// </summary>
public sealed class AskingContext
{
    private CancellationTokenSource _current = new();

    public CancellationToken Token => _current.Token;

    /// <summary>Drops every answer still owed to this context; what is asked from now on belongs to a new one.</summary>
    public void End()
    {
        var ended = _current;
        _current = new CancellationTokenSource();
        ended.Cancel();
        ended.Dispose();
    }
}

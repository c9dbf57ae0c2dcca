namespace Rhymes.Platform.Http;

/// <summary>
/// Reads a body with a limit on silence, not on length: each read must bring a byte within the limit, however long
/// the whole transfer takes.
/// </summary>
internal sealed class SilenceWatch(TimeSpan limit, CancellationToken cancel) : IDisposable
{
    private readonly CancellationTokenSource _idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);

    /// <summary>The bytes read into <paramref name="buffer"/>, 0 at the end; <see cref="TimeoutException"/> after the limit of silence.</summary>
    public async Task<int> ReadAsync(Stream stream, Memory<byte> buffer)
    {
        _idle.CancelAfter(limit);
        try { return await stream.ReadAsync(buffer, _idle.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"No data for {limit.TotalSeconds:0.###} s");
        }
    }

    public void Dispose() => _idle.Dispose();
}

using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// Counts open connections and answers those above the limit with a bare 503 before closing them. Kestrel's own
/// connection limit closes such connections without a word; a client told 503 knows to back off and retry.
/// Thread-safe: runs on Kestrel's connection threads.
/// </summary>
internal sealed class ConnectionLimit(int limit)
{
    private static readonly byte[] Refusal = Encoding.ASCII.GetBytes(
        "HTTP/1.1 503 Service Unavailable\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: 17\r\nRetry-After: 1\r\nConnection: close\r\n\r\ntoo many clients\n");

    private int _open;

    public int Limit => limit;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        try
        {
            if (Interlocked.Increment(ref _open) > limit)
            {
                await DrainRequestAsync(connection);
                await connection.Transport.Output.WriteAsync(Refusal, connection.ConnectionClosed);
                await connection.Transport.Output.CompleteAsync();
                return;
            }
            await next(connection);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    };

    /// <summary>
    /// Takes what the client has sent so far (briefly): closing a socket with unread bytes resets it, and a reset can
    /// overtake the answer on its way to the client.
    /// </summary>
    private static async Task DrainRequestAsync(ConnectionContext connection)
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        patience.CancelAfter(TimeSpan.FromSeconds(1));
        try
        {
            var read = await connection.Transport.Input.ReadAsync(patience.Token);
            connection.Transport.Input.AdvanceTo(read.Buffer.End);
        }
        catch (OperationCanceledException)
        {
            // Nothing arrived in time: answer anyway.
        }
    }

    /// <summary>Half the process's soft open-file limit: the other half stays for the files being served and the host itself.</summary>
    public static int Default() => Math.Max(64, OpenFileLimit() / 2);

    private static int OpenFileLimit()
    {
        // "Max open files            1048576              1048576              files"
        const int unknown = 8192;
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return int.TryParse(soft, out var value) ? value : unknown;
        }
        catch (IOException)
        {
            return unknown;
        }
    }
}

using System.Runtime.InteropServices;
using Rhymes.ContentHost;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Cli;
using Rhymes.ContentHost.Hosting;
using StackExchange.Redis;

// The standalone content host: serves a content folder until Ctrl+C or SIGTERM.
// Exit codes: 0 stopped cleanly, 1 could not listen (or reach Redis or the analytics database), 2 bad arguments.

var (options, error) = HostArguments.Parse(args, out var parsed);
if (HostArguments.IsInformational(parsed)) return parsed.Invoke();
if (error is not null) return Fail(2, error);

ContentHostServer server;
try
{
    server = await ContentHostServer.StartAsync(options!);
}
catch (ArgumentException e)
{
    return Fail(2, e.Message);
}
catch (Exception e) when (e is IOException or RedisException or AnalyticsDatabaseException)
{
    return Fail(1, e.Message);
}

var stopRequested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
using (PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop))
using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop))
{
    Say("info", $"serving {Path.GetFullPath(options!.ContentRoot)} at {server.BaseUrl}, data in {Path.GetFullPath(options.DataDir)}, " +
                $"at most {server.MaxConnections} connections, push {(options.Redis is null ? "on this host" : "through Redis at " + options.Redis)}, " +
                $"broadcasts {(options.AdminKey is null ? "refused (no admin key)" : "need the admin key")}, analytics {server.AnalyticsStore} (Ctrl+C stops)");
    await stopRequested.Task;
}
await server.DisposeAsync();
Say("info", "stopped");
return 0;

void RequestStop(PosixSignalContext signal)
{
    signal.Cancel = true;
    if (stopRequested.TrySetResult())
        Say("info", $"{signal.Signal} received; stopping (open requests get up to 5 s to finish)");
}

static int Fail(int exitCode, string message)
{
    Say("error", message);
    return exitCode;
}

static void Say(string level, string message) => Console.Error.WriteLine(HostLogFormatter.Line(DateTimeOffset.UtcNow, level, "ContentHost", message));

using System.Runtime.InteropServices;
using Rhymes.ContentHost;
using Rhymes.ContentHost.Cli;

// The standalone content host: serves a content folder until Ctrl+C or SIGTERM.
// Exit codes: 0 stopped cleanly, 1 could not listen, 2 bad arguments.

if (!HostArguments.TryParse(args, out var parsed, out var error))
    return Fail(2, error);
if (parsed.ShowHelp)
{
    Console.WriteLine(HostArguments.Usage);
    return 0;
}

var options = parsed.Options.AdminKey is null && Environment.GetEnvironmentVariable(HostArguments.AdminKeyVariable) is { Length: > 0 } key
    ? parsed.Options with { AdminKey = key }
    : parsed.Options;

ContentHostServer server;
try
{
    server = await ContentHostServer.StartAsync(options);
}
catch (ArgumentException e)
{
    return Fail(2, e.Message);
}
catch (IOException e)
{
    return Fail(1, e.Message);
}

var stopRequested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
using (PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop))
using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop))
{
    Console.WriteLine($"Serving {Path.GetFullPath(options.ContentRoot)} at {server.BaseUrl} (Ctrl+C stops)");
    await stopRequested.Task;
}
await server.DisposeAsync();
return 0;

void RequestStop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stopRequested.TrySetResult();
}

static int Fail(int exitCode, string message)
{
    Console.Error.WriteLine($"content host: {message}");
    return exitCode;
}

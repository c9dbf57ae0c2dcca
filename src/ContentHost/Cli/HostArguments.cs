using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;

namespace Rhymes.ContentHost.Cli;

/// <summary>The command line of the standalone host.</summary>
internal sealed record HostArguments(ContentHostOptions Options, bool ShowHelp)
{
    /// <summary>Read when --admin-key is absent, so the key need not show in the process list.</summary>
    public const string AdminKeyVariable = "CONTENT_HOST_ADMIN_KEY";

    public const string Usage =
        "usage: Rhymes.ContentHost --port N [--content DIR] [--data DIR] [--bind ADDR] [--admin-key KEY]\n" +
        "  --port N         port to listen on (0 picks a free one)\n" +
        "  --content DIR    folder to serve (default: content)\n" +
        "  --data DIR       folder for collected analytics (default: a folder in the system's temp folder)\n" +
        "  --bind ADDR      IP address to listen on (default: 127.0.0.1)\n" +
        "  --admin-key KEY  key that push broadcasts must present (or set " + AdminKeyVariable + ")";

    public static string DefaultDataDir => Path.Combine(Path.GetTempPath(), "rhymes-content-host");

    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out HostArguments? parsed, [NotNullWhen(false)] out string? error)
    {
        parsed = null;
        var options = new ContentHostOptions { ContentRoot = "content", DataDir = DefaultDataDir };
        var portGiven = false;

        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                parsed = new HostArguments(options, ShowHelp: true);
                error = null;
                return true;
            }
            if (name is not ("--port" or "--content" or "--data" or "--bind" or "--admin-key"))
            {
                error = $"unknown argument '{name}' (try --help)";
                return false;
            }
            if (i + 1 == args.Count || args[i + 1].Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= IPEndPoint.MaxPort:
                    options = options with { Port = port };
                    portGiven = true;
                    break;
                case "--port":
                    error = $"--port expects a number from 0 to {IPEndPoint.MaxPort}, not '{value}'";
                    return false;
                case "--bind" when IPAddress.TryParse(value, out _):
                    options = options with { BindAddress = value };
                    break;
                case "--bind":
                    error = $"--bind expects an IP address, not '{value}'";
                    return false;
                case "--content":
                    options = options with { ContentRoot = value };
                    break;
                case "--data":
                    options = options with { DataDir = value };
                    break;
                case "--admin-key":
                    options = options with { AdminKey = value };
                    break;
            }
        }

        if (!portGiven)
        {
            error = "--port is required (try --help)";
            return false;
        }
        parsed = new HostArguments(options, ShowHelp: false);
        error = null;
        return true;
    }
}

using System.CommandLine;
using System.Net;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Cli;

/// <summary>The command line of the standalone host.</summary>
internal static class HostArguments
{
    /// <summary>Read when neither --admin-key nor --admin-key-file is given, so the key need not show in the process list.</summary>
    public const string AdminKeyVariable = "CONTENT_HOST_ADMIN_KEY";

    /// <summary>Where the package installs the sample content: absolute, so the default does not depend on the working folder.</summary>
    public const string DefaultContent = "/usr/share/rhymes-content-host/content";

    /// <summary>Shorter keys could be guessed; the host refuses them.</summary>
    public const int MinAdminKeyLength = 32;

    private static readonly Option<int> Port = new("--port") { Description = "Port to listen on (0 picks a free one)", Required = true };
    private static readonly Option<string> Content = new("--content") { Description = "Folder to serve", DefaultValueFactory = _ => DefaultContent };
    private static readonly Option<string> Data = new("--data") { Description = "Folder for what the host collects (default: $XDG_STATE_HOME/rhymes-content-host, else ~/.local/state/rhymes-content-host)" };
    private static readonly Option<string> Bind = new("--bind") { Description = "IP address to listen on", DefaultValueFactory = _ => "127.0.0.1" };
    private static readonly Option<string?> AdminKey = new("--admin-key") { Description = $"Key that push broadcasts must present, {MinAdminKeyLength} characters or more (or set {AdminKeyVariable}); without one, broadcasts are refused" };
    private static readonly Option<FileInfo?> AdminKeyFile = new("--admin-key-file") { Description = "File whose first line is the admin key" };
    private static readonly Option<int?> MaxConnections = new("--max-connections") { Description = "Open connections above which new ones get 503 (default: half the open-file limit)" };
    private static readonly Option<string?> Redis = new("--redis") { Description = "Redis server HOST:PORT through which broadcasts reach the subscribers of every host sharing it" };
    private static readonly Option<string[]> TrustedProxy = new("--trusted-proxy")
    {
        Description = "Address or network (10.0.0.0/8) of a proxy whose X-Forwarded-For names the client; repeatable (default: the loopback addresses)",
        Arity = ArgumentArity.ZeroOrMore,
    };

    private static readonly Option<string?> AnalyticsDatabase = new("--analytics-database")
    {
        Description = "Npgsql connection string (Host=...;Database=...;Username=...;Password=...) of the PostgreSQL database whose table analytics_events takes the analytics of every host given it; without one, they go into analytics.jsonl in the data folder",
    };
    private static readonly Option<long?> AnalyticsMaxBytes = new("--analytics-max-bytes") { Description = $"Size at which analytics.jsonl is rotated (default {JsonLinesFile.DefaultMaxBytes})" };
    private static readonly Option<int?> AnalyticsKeepFiles = new("--analytics-keep-files") { Description = $"Rotated analytics files kept, analytics.jsonl.1 and up (default {JsonLinesFile.DefaultKeptFiles})" };
    private static readonly Option<int?> AnalyticsKeepDays = new("--analytics-keep-days") { Description = "With --analytics-database: delete the rows received more than this many days ago (default: keep all)" };

    /// <summary>Every option may come from the environment instead: --max-connections from CONTENT_HOST_MAX_CONNECTIONS.</summary>
    public const string VariablePrefix = "CONTENT_HOST_";

    public static RootCommand Command() =>
        new("Serves a content folder to the app: videos, pictures, settings, ads, analytics and push. " +
            $"Each option not given may be set in the environment instead, e.g. {VariableOf(Port)} for --port " +
            $"({VariableOf(TrustedProxy)} holds a list separated by commas or spaces).")
        {
            Port, Content, Data, Bind, AdminKey, AdminKeyFile, MaxConnections, Redis, TrustedProxy,
            AnalyticsDatabase, AnalyticsMaxBytes, AnalyticsKeepFiles, AnalyticsKeepDays,
        };

    /// <summary>The options, or a one-line error; <paramref name="result"/> is kept for help and version requests.</summary>
    public static (ContentHostOptions? Options, string? Error) Parse(string[] args, out ParseResult result)
    {
        var command = Command();
        result = command.Parse(args);
        if (IsInformational(result)) return (null, null);
        result = command.Parse([.. args, .. FromEnvironment(command, result)]);
        if (result.Errors.Count > 0) return (null, result.Errors[0].Message);

        var port = result.GetValue(Port);
        if (port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort) return (null, $"--port expects a number from 0 to {IPEndPoint.MaxPort}, not {port}");
        var bind = result.GetValue(Bind)!;
        if (!IPAddress.TryParse(bind, out _)) return (null, $"--bind expects an IP address, not '{bind}'");
        if (result.GetValue(MaxConnections) is < 1) return (null, "--max-connections must be 1 or more");
        if (result.GetValue(Redis) is { } redis && !IsHostAndPort(redis)) return (null, $"--redis expects HOST:PORT, not '{redis}'");
        if (result.GetValue(AnalyticsMaxBytes) is < 1) return (null, "--analytics-max-bytes must be 1 or more");
        if (result.GetValue(AnalyticsKeepFiles) is < 0) return (null, "--analytics-keep-files must be 0 or more");
        if (result.GetValue(AnalyticsKeepDays) is < 1) return (null, "--analytics-keep-days must be 1 or more");
        var database = result.GetValue(AnalyticsDatabase);
        if (result.GetValue(AnalyticsKeepDays) is not null && database is null) return (null, "--analytics-keep-days needs --analytics-database");
        if (database is not null)
        {
            try { Analytics.AnalyticsDatabase.Describe(database); }
            catch (ArgumentException e) { return (null, e.Message); }
        }

        var proxies = new List<IPNetwork>();
        foreach (var proxy in result.GetValue(TrustedProxy) ?? [])
        {
            if (!TryParseNetwork(proxy, out var network)) return (null, $"--trusted-proxy expects an IP address or network, not '{proxy}'");
            proxies.Add(network);
        }

        string? key;
        try { key = ReadAdminKey(result); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, $"--admin-key-file: {e.Message}"); }
        if (key is not null && key.Length < MinAdminKeyLength)
            return (null, $"the admin key must be {MinAdminKeyLength} characters or more (it has {key.Length})");

        var options = new ContentHostOptions
        {
            Port = port,
            ContentRoot = result.GetValue(Content)!,
            DataDir = result.GetValue(Data) ?? DefaultDataDir(),
            BindAddress = bind,
            AdminKey = key,
            MaxConnections = result.GetValue(MaxConnections),
            Redis = result.GetValue(Redis),
            AnalyticsDatabase = database,
            AnalyticsMaxBytes = result.GetValue(AnalyticsMaxBytes) ?? JsonLinesFile.DefaultMaxBytes,
            AnalyticsKeepFiles = result.GetValue(AnalyticsKeepFiles) ?? JsonLinesFile.DefaultKeptFiles,
            AnalyticsKeepDays = result.GetValue(AnalyticsKeepDays),
            AccessLog = true,
        };
        return (proxies.Count > 0 ? options with { TrustedProxies = proxies } : options, null);
    }

    public static string VariableOf(Option option) => VariablePrefix + option.Name.TrimStart('-').Replace('-', '_').ToUpperInvariant();

    /// <summary>Arguments for the options the command line left out whose variable is set. The admin key's own variable is read in <see cref="ReadAdminKey"/>, after the key file.</summary>
    private static IEnumerable<string> FromEnvironment(RootCommand command, ParseResult given)
    {
        foreach (var option in command.Options.Where(o => o != AdminKey && given.GetResult(o)?.IdentifierToken is null))
        {
            if (Environment.GetEnvironmentVariable(VariableOf(option)) is not { Length: > 0 } value) continue;
            var values = option == TrustedProxy ? value.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries) : [value];
            foreach (var v in values)
            {
                yield return option.Name;
                yield return v;
            }
        }
    }

    private static bool TryParseNetwork(string text, out IPNetwork network)
    {
        if (IPAddress.TryParse(text, out var address))
        {
            network = new IPNetwork(address, address.GetAddressBytes().Length * 8);
            return true;
        }
        return IPNetwork.TryParse(text, out network);
    }

    /// <summary>True when the command line only asks for help or the version, which the parser answers itself.</summary>
    public static bool IsInformational(ParseResult result) =>
        result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version");

    /// <summary>The user's state folder (XDG), never a shared temporary one: what the host collects is the operator's.</summary>
    public static string DefaultDataDir()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(state, "rhymes-content-host");
    }

    private static string? ReadAdminKey(ParseResult result)
    {
        if (result.GetValue(AdminKey) is { } given) return given;
        if (result.GetValue(AdminKeyFile) is { } file) return File.ReadLines(file.FullName).FirstOrDefault()?.Trim() ?? "";
        return Environment.GetEnvironmentVariable(AdminKeyVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
    }

    private static bool IsHostAndPort(string text)
    {
        var colon = text.LastIndexOf(':');
        return colon > 0 && int.TryParse(text[(colon + 1)..], out var port) && port is > 0 and <= IPEndPoint.MaxPort;
    }
}

using Rhymes.ContentHost.Cli;

namespace Rhymes.ContentHost.Tests.Cli;

public sealed class HostArgumentsTests
{
    private static readonly string Key = new('k', HostArguments.MinAdminKeyLength);
    private const string Database = "Host=db1;Database=rhymes;Username=host;Password=hunter2-secret";

    [Fact]
    public void Every_option_is_read()
    {
        var (options, error) = HostArguments.Parse(
            ["--content", "site", "--port", "8080", "--data", "collected", "--bind", "::1", "--admin-key", Key, "--max-connections", "500", "--redis", "10.0.0.5:6379",
             "--analytics-database", Database, "--analytics-keep-days", "90", "--analytics-max-bytes", "1048576", "--analytics-keep-files", "10"], out _);

        Assert.Null(error);
        Assert.Equal(new ContentHostOptions
        {
            ContentRoot = "site", Port = 8080, DataDir = "collected", BindAddress = "::1", AdminKey = Key, MaxConnections = 500, Redis = "10.0.0.5:6379", AccessLog = true,
            AnalyticsDatabase = Database, AnalyticsKeepDays = 90, AnalyticsMaxBytes = 1048576, AnalyticsKeepFiles = 10,
        }, options);
    }

    [Fact]
    public void Defaults_serve_the_installed_content_folder_on_loopback_and_keep_data_in_the_users_state_folder()
    {
        var (options, _) = HostArguments.Parse(["--port", "0"], out _);

        Assert.Equal((HostArguments.DefaultContent, "127.0.0.1", 0, (string?)null, (string?)null), (options!.ContentRoot, options.BindAddress, options.Port, options.AdminKey, options.Redis));
        Assert.Equal(HostArguments.DefaultDataDir(), options.DataDir);
        Assert.DoesNotContain(Path.GetTempPath().TrimEnd('/'), HostArguments.DefaultDataDir());
        Assert.EndsWith(Path.Combine("state", "rhymes-content-host"), HostArguments.DefaultDataDir());
    }

    [Fact]
    public void The_admin_key_can_come_from_a_file_and_must_be_long()
    {
        using var folder = new TempFolder();
        var good = folder.Write("good.key", Key + "\n");
        var shortKey = folder.Write("short.key", "change-me-local-admin-key\n");

        Assert.Equal(Key, HostArguments.Parse(["--port", "0", "--admin-key-file", good], out _).Options!.AdminKey);
        var (options, error) = HostArguments.Parse(["--port", "0", "--admin-key-file", shortKey], out _);
        Assert.Null(options);
        Assert.Contains("32 characters", error);
    }

    [Fact]
    public void Trusted_proxies_are_addresses_or_networks_and_replace_the_loopback_default()
    {
        var (options, error) = HostArguments.Parse(["--port", "0", "--trusted-proxy", "10.0.0.5", "--trusted-proxy", "fd00::/8"], out _);

        Assert.Null(error);
        Assert.Equal([System.Net.IPNetwork.Parse("10.0.0.5/32"), System.Net.IPNetwork.Parse("fd00::/8")], options!.TrustedProxies);
        Assert.Equal(ContentHostOptions.LoopbackProxies, HostArguments.Parse(["--port", "0"], out _).Options!.TrustedProxies);
    }

    [Fact]
    public void Help_is_informational()
    {
        var (options, error) = HostArguments.Parse(["--help"], out var result);

        Assert.True(HostArguments.IsInformational(result));
        Assert.Equal((null, null), (options, error));
    }

    [Theory]
    [InlineData("--port", "x")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "65536")]
    [InlineData("--port")]
    [InlineData("--port", "80", "--bind", "localhost-ish")]
    [InlineData("--port", "80", "--admin-key", "")]
    [InlineData("--port", "80", "--admin-key", "change-me-local-admin-key")]
    [InlineData("--port", "80", "--admin-key-file", "/no/such/key")]
    [InlineData("--port", "80", "--max-connections", "0")]
    [InlineData("--port", "80", "--redis", "nohost")]
    [InlineData("--port", "80", "--verbose")]
    [InlineData("--port", "80", "--trusted-proxy", "nginx")]
    [InlineData("--port", "80", "--trusted-proxy", "10.0.0.0/33")]
    [InlineData("--content", "site")]
    [InlineData("--port", "80", "--analytics-keep-days", "30")]
    [InlineData("--port", "80", "--analytics-database", Database, "--analytics-keep-days", "0")]
    [InlineData("--port", "80", "--analytics-database", "Host=db1;Pasword=hunter2-secret")]
    [InlineData("--port", "80", "--analytics-database", "hunter2-secret")]
    [InlineData("--port", "80", "--analytics-max-bytes", "0")]
    [InlineData("--port", "80", "--analytics-keep-files", "-1")]
    public void A_bad_command_line_gives_a_one_line_error(params string[] args)
    {
        var (options, error) = HostArguments.Parse(args, out _);

        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
        Assert.DoesNotContain("hunter2", error);
    }
}

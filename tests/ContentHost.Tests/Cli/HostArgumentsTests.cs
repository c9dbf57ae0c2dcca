using Rhymes.ContentHost.Cli;

namespace Rhymes.ContentHost.Tests.Cli;

public sealed class HostArgumentsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(HostArguments.TryParse(["--content", "site", "--port", "8080", "--data", "collected", "--bind", "::1", "--admin-key", "k"], out var parsed, out _));

        Assert.Equal(new ContentHostOptions { ContentRoot = "site", Port = 8080, DataDir = "collected", BindAddress = "::1", AdminKey = "k" }, parsed.Options);
        Assert.False(parsed.ShowHelp);
    }

    [Fact]
    public void Defaults_serve_the_content_folder_on_loopback()
    {
        Assert.True(HostArguments.TryParse(["--port", "0"], out var parsed, out _));

        Assert.Equal(("content", "127.0.0.1", 0, (string?)null), (parsed.Options.ContentRoot, parsed.Options.BindAddress, parsed.Options.Port, parsed.Options.AdminKey));
    }

    [Theory]
    [InlineData("--port", "x")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "65536")]
    [InlineData("--port", " 80")]
    [InlineData("--port")]
    [InlineData("--port", "80", "--bind", "localhost-ish")]
    [InlineData("--port", "80", "--admin-key", "")]
    [InlineData("--port", "80", "--verbose")]
    [InlineData("--content", "site")]
    public void A_bad_command_line_gives_a_one_line_error(params string[] args)
    {
        Assert.False(HostArguments.TryParse(args, out _, out var error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }
}

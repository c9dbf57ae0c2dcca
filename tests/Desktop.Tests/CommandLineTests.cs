namespace Rhymes.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--size", "800x600", "--splash-seconds", "1", "--fullscreen" }, 800, 600, 1, true)]
    [InlineData(new string[0], 1280, 720, 5, false)]
    public void Good_command_lines_give_their_options(string[] args, int width, int height, int splash, bool fullscreen)
    {
        var (options, error) = CommandLine.Parse(args, out _);
        Assert.Null(error);
        Assert.Equal((width, height, splash, fullscreen), (options!.Width, options.Height, options.SplashSeconds, options.Fullscreen));
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "800x")]
    [InlineData("--splash-seconds", "soon")]
    [InlineData("--splash-seconds", "-1")]
    [InlineData("--deployment", "no-such-file.json")]
    [InlineData("--bogus", "1")]
    public void A_bad_value_is_one_line_of_error(string option, string value)
    {
        var (options, error) = CommandLine.Parse(new[] { option, value }, out _);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error!);
    }
}

using Rhymes.Desktop;

var (options, error) = CommandLine.Parse(args, out var parsed);
if (CommandLine.IsInformational(parsed)) return parsed.Invoke();
if (error is not null)
{
    Console.Error.WriteLine(error);
    return CommandLine.BadUsage;
}
return DesktopLauncher.Run(options!);

namespace Rhymes.Desktop;

/// <summary>
/// Which deployment settings file the app reads: the one on the command line, else the operator's system-wide file
/// (a package's conffile, which upgrades keep), else the shipped defaults beside the executable.
/// </summary>
internal static class DeploymentLocation
{
    public const string FileName = "deployment.json";
    public const string SystemFile = "/etc/rhymes/" + FileName;

    /// <summary>Names another system-wide file, for a test or a relocated installation; set but empty, there is none.</summary>
    public const string SystemFileVariable = "RHYMES_SYSTEM_DEPLOYMENT";

    public static string Resolve(string? commandLineFile)
    {
        if (commandLineFile is not null) return commandLineFile;
        var system = Environment.GetEnvironmentVariable(SystemFileVariable) ?? SystemFile;
        return system.Length > 0 && File.Exists(system) ? system : Path.Combine(AppContext.BaseDirectory, FileName);
    }
}

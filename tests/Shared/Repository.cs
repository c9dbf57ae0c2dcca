namespace Rhymes.Tests.Shared;

/// <summary>The source tree the tests were built from, for the shipped files that are not copied to the output (deploy/, packaging/).</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Rhymes.slnx"))) folder = folder.Parent!;
        return folder.FullName;
    }
}

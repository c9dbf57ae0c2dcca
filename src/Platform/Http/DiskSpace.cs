namespace Rhymes.Platform.Http;

/// <summary>Free space on the disk that holds a folder, which need not exist yet.</summary>
public static class DiskSpace
{
    public static long FreeBytes(string folder)
    {
        // The nearest folder that exists is on the same disk.
        var existing = Path.GetFullPath(folder);
        while (!Directory.Exists(existing)) existing = Path.GetDirectoryName(existing) ?? "/";
        return new DriveInfo(existing).AvailableFreeSpace;
    }
}

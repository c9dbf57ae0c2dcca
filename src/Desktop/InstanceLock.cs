namespace Rhymes.Desktop;

/// <summary>
/// One running app per data folder: an exclusive OS lock on "instance.lock" inside it, held for the life of the
/// process and released by the system however the process ends, so a crash never leaves a stale lock behind.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>False when the lock itself could not be made (a read-only folder): nothing there can be overwritten either.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <param name="problem">Why no lock could be made, when <see cref="IsHeld"/> is false; the app runs on without one.</param>
    public static InstanceLock? TryAcquire(string dataDir, out string? problem)
    {
        var path = Path.Combine(dataDir, FileName);
        problem = null;
        try
        {
            // FileShare.None is an exclusive flock on Linux; a second open of the same file fails while it is held.
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return new InstanceLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}

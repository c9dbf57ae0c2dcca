using System.Diagnostics;

namespace Rhymes.Tests.Shared;

/// <summary>
/// Makes an existing folder unwritable for the rest of a test, as a read-only or full disk is: a read-only bind mount
/// of the folder over itself, or a tiny tmpfs filled to the last byte holding a copy of it. The tests run as root,
/// which ignores mode bits, so only the file system can refuse. Disposing unmounts and leaves the folder as it was.
/// </summary>
internal sealed class FrozenFolder : IDisposable
{
    private readonly string _path;
    private readonly string? _original;

    private FrozenFolder(string path, string? original)
    {
        _path = path;
        _original = original;
    }

    public static FrozenFolder ReadOnly(string path)
    {
        Mount("--bind", path, path);
        Mount("-o", "remount,bind,ro", path);
        return new FrozenFolder(path, null);
    }

    /// <summary>The folder's files on a file system with no byte to spare; the original is kept aside and put back.</summary>
    public static FrozenFolder Full(string path)
    {
        var original = Directory.CreateTempSubdirectory("rhymes-original-").FullName;
        CopyTree(path, original);
        Mount("-t", "tmpfs", "-o", "size=16m", "tmpfs", path);
        var frozen = new FrozenFolder(path, original);
        try
        {
            CopyTree(original, path);
            // Fill what is left; the last short write ends with "no space left on device".
            using var filler = new FileStream(Path.Combine(path, ".filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            var block = new byte[64 * 1024];
            try { while (true) filler.Write(block); }
            catch (IOException) { }
            try { while (true) filler.Write(block, 0, 1); }
            catch (IOException) { }
        }
        catch
        {
            frozen.Dispose();
            throw;
        }
        return frozen;
    }

    public void Dispose()
    {
        Run("umount", _path);
        if (_original is null) return;
        Directory.Delete(_path, recursive: true);
        Directory.Move(_original, _path);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    private static void Mount(params string[] args) => Run("mount", args);

    private static void Run(string tool, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {error.Trim()}");
    }
}

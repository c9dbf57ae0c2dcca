namespace Rhymes.Engine.Storage;

/// <summary>Writes that survive a crash: the bytes go to a temporary file beside the target, then move over it in one step.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A unique temporary name in the target's folder, so the final move never crosses file systems.</summary>
    public static string TempPathFor(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
    }

    /// <summary>
    /// Deletes the temporary files that writes cut short by a crash or a kill left anywhere under
    /// <paramref name="folder"/>; returns how many. Call at start, before anything writes. Unreadable folders are passed over.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        var everywhere = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp", everywhere))
        {
            if (!IsTempName(Path.GetFileName(file))) continue;
            TryDelete(file);
            removed++;
        }
        return removed;
    }

    /// <summary>".{name}.{32 hex digits}.tmp", as <see cref="TempPathFor"/> makes them.</summary>
    private static bool IsTempName(string name)
    {
        const int Tail = 1 + 32 + 4; // ".{guid}.tmp"
        if (name.Length <= 1 + Tail || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var guid = name.AsSpan(name.Length - Tail, Tail);
        return guid[0] == '.' && guid[1..33].ContainsAnyExcept(HexDigits) is false;
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

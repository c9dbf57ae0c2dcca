using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Storage;

namespace Rhymes.Platform;

/// <summary>
/// Random identifiers kept in the data folder: the remote-config player, the analytics install, the push token.
/// They name an installation, never a person or a device.
/// </summary>
internal static class StoredId
{
    /// <summary>
    /// The id kept at <paramref name="path"/>, or a new one stored there. A file that cannot be read or written costs
    /// only stability: the new id serves this run and the problem is logged.
    /// </summary>
    public static string LoadOrCreate(string path, DebugLog log)
    {
        try
        {
            var kept = File.ReadAllText(path).Trim();
            if (IsWellFormed(kept)) return kept;
            log.System($"{Path.GetFileName(path)} holds no valid id; making a new one");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Exception($"reading {Path.GetFileName(path)}", e); }

        var id = Guid.NewGuid().ToString("N");
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Exception($"storing {Path.GetFileName(path)}", e); }
        return id;
    }

    /// <summary>1 to 128 characters of letters, digits and "_.:-", the form servers accept in addresses.</summary>
    public static bool IsWellFormed(string id) =>
        id.Length is > 0 and <= 128 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or ':' or '-');
}

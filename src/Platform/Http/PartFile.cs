using Rhymes.Engine.Storage;

namespace Rhymes.Platform.Http;

/// <summary>A download's part file and the server validator kept beside it, which lets the next download continue it.</summary>
public static class PartFile
{
    public static string ValidatorPath(string partPath) => partPath + ".validator";

    /// <summary>Deletes the part and its validator; either may be missing.</summary>
    public static void Delete(string partPath)
    {
        AtomicFile.TryDelete(partPath);
        AtomicFile.TryDelete(ValidatorPath(partPath));
    }
}

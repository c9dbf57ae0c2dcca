namespace Rhymes.Platform.Http;

/// <summary>Writing a download's part file failed (full disk, no permission): a storage fault, not a network one.</summary>
internal sealed class PartFileWriteException(string partPath, Exception inner)
    : IOException($"Cannot write {partPath}: {inner.Message}", inner);

using Microsoft.AspNetCore.StaticFiles;
using Rhymes.ContentHost.Ads;
using Rhymes.ContentHost.RemoteConfig;

namespace Rhymes.ContentHost.Files;

/// <summary>
/// Maps request paths onto files of the content folder. Anything that could reach outside it is refused:
/// empty, dot-leading or backslash segments, and any symbolic link on the way; so are the files only the host itself
/// reads (the ad units' behaviour, the remote-config values of each environment). Stateless and thread-safe.
/// </summary>
internal sealed class ContentFiles(ContentHostOptions options)
{
    private const string FallbackContentType = "application/octet-stream";

    private static readonly string[] HostOnlyFiles = [AdUnitSettings.RelativePath];
    private static readonly string[] HostOnlyFolders = [RemoteConfigEndpoints.Folder + "/"];

    private readonly string _root = options.ContentRoot;
    private readonly FileExtensionContentTypeProvider _contentTypes = new();

    /// <summary>The file a request path names, or null when there is none or the path is refused.</summary>
    public FileInfo? Find(string? requestPath)
    {
        var segments = (requestPath ?? "").TrimStart('/').Split('/');
        if (!segments.All(IsPlainSegment) || IsHostOnly(string.Join('/', segments)))
            return null;

        var file = new FileInfo(Path.Combine([_root, .. segments]));
        var insideRoot = file.FullName.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return insideRoot && file.Exists && !PassesThroughLink(segments) ? file : null;
    }

    public string ContentTypeOf(FileInfo file) =>
        _contentTypes.TryGetContentType(file.Name, out var contentType) ? contentType : FallbackContentType;

    private static bool IsHostOnly(string relativePath) =>
        HostOnlyFiles.Contains(relativePath, StringComparer.Ordinal) || HostOnlyFolders.Any(f => relativePath.StartsWith(f, StringComparison.Ordinal));

    private static bool IsPlainSegment(string segment) =>
        segment.Length > 0 && segment[0] != '.' && segment.IndexOfAny(['\\', ':', '\0']) < 0;

    /// <summary>A link could point anywhere, so none is followed, whether a folder on the way or the file itself.</summary>
    private bool PassesThroughLink(string[] segments)
    {
        var path = _root;
        foreach (var segment in segments)
        {
            path = Path.Combine(path, segment);
            if (new FileInfo(path).LinkTarget is not null)
                return true;
        }
        return false;
    }
}

using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Rhymes.Engine.Storage;

namespace Rhymes.Platform.Http;

/// <summary>
/// One GET streamed into a part file with a few buffers, whatever the body's size. The server's validator (a strong
/// ETag, else Last-Modified) is kept beside the part file, so the next download of the same part continues it with
/// Range and If-Range: a 206 that is exactly the rest of the file appends, a 200 starts over, any other 206 is refused
/// and the part kept. Only a 2xx answer that is
/// not text, announces its length and delivers exactly that many bytes completes. Runs on a worker thread.
/// A part that an interrupted transfer (lost connection, silence, refused connection) left with a validator is kept
/// for resuming; after any other failure (a bad answer, a write error) it is deleted.
/// </summary>
internal sealed class FileDownload(Uri uri, string partPath, HttpServiceOptions options, Action<float> progress)
{
    private const int ChunkBytes = 1 << 20;

    private readonly string _validatorPath = PartFile.ValidatorPath(partPath);
    private readonly string _folder = Path.GetDirectoryName(Path.GetFullPath(partPath))!;

    public async Task<DownloadedFile> RunAsync()
    {
        try
        {
            var validator = ReadValidator();
            var offset = validator is null || !File.Exists(partPath) ? 0 : new FileInfo(partPath).Length;
            var result = await TryAsync(offset, validator).ConfigureAwait(false);
            // The server would not continue the part (it changed, or the part is longer than the file): one fresh start.
            return result ?? await TryAsync(0, null).ConfigureAwait(false) ?? throw new InvalidDataException("The server refused the whole file");
        }
        catch (Exception e) when (!IsResumable(e))
        {
            PartFile.Delete(partPath);
            throw;
        }
    }

    /// <summary>One exchange from <paramref name="offset"/>; null when the server's answer cannot continue that part.</summary>
    private async Task<DownloadedFile?> TryAsync(long offset, RangeConditionHeaderValue? validator)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (offset > 0)
        {
            request.Headers.Range = new RangeHeaderValue(offset, null);
            request.Headers.IfRange = validator;
        }
        using var headers = new CancellationTokenSource(options.DownloadHeadersTimeout);
        HttpResponseMessage response;
        try { response = await HttpTransport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headers.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { throw new TimeoutException($"No answer within {options.DownloadHeadersTimeout.TotalSeconds:0.###} s"); }
        using (response)
        {
            var range = response.Content.Headers.ContentRange;
            if (offset > 0 && response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable) return null;
            HttpTransport.EnsureSuccess(response);
            if ((int)response.StatusCode is < 200 or > 299)
                throw new InvalidDataException($"{(int)response.StatusCode} is not a 2xx answer");
            var start = 0L;
            if (response.StatusCode == HttpStatusCode.PartialContent)
            {
                if (RangeMismatch(range, response.Content.Headers.ContentLength, offset) is { } mismatch)
                    throw new RangeMismatchException($"The 206 answer ({range?.ToString() ?? "no Content-Range"}) does not continue the part of {offset} bytes: {mismatch}");
                start = offset;
            }
            var type = response.Content.Headers.ContentType?.MediaType;
            if (type?.StartsWith("text/", StringComparison.OrdinalIgnoreCase) == true)
                throw new InvalidDataException($"The answer is {type}, not a file");
            var total = (start > 0 ? range?.Length : response.Content.Headers.ContentLength)
                        ?? throw new InvalidDataException("The answer announces no length");
            EnsureSpace(total - start);
            // Made only for an answer worth keeping, so a failed download leaves no empty folders behind.
            Storing(partPath, () => Directory.CreateDirectory(_folder));
            await using var file = start > 0 ? OpenPart(FileMode.Open, start) : StartOver(response);
            await ReceiveAsync(response, file, start, total).ConfigureAwait(false);
            return new DownloadedFile(partPath, total, type, start > 0);
        }
    }

    /// <summary>
    /// Why a 206 is not the "bytes=<paramref name="offset"/>-" that was asked for, or null when it is: in bytes, from
    /// the offset to the last byte of a known length, with a body as long as that range.
    /// </summary>
    private static string? RangeMismatch(ContentRangeHeaderValue? range, long? contentLength, long offset)
    {
        if (offset == 0) return "no range was asked for";
        if (range is null) return "it has no Content-Range";
        if (!range.Unit.Equals("bytes", StringComparison.OrdinalIgnoreCase)) return $"its unit is {range.Unit}";
        if (range.From != offset) return $"it starts at {range.From?.ToString(CultureInfo.InvariantCulture) ?? "no byte"}";
        if (range.Length is not { } length) return "it gives no length";
        if (range.To != length - 1) return "it does not run to the last byte";
        if (contentLength is { } body && body != range.To - range.From + 1) return $"its body is {body} bytes";
        return null;
    }

    /// <summary>
    /// An emptied part with the new answer's validator. The old validator goes first and the new one is stored only
    /// once the part is empty, so a kill at any point never pairs a validator with another version's bytes.
    /// </summary>
    private FileStream StartOver(HttpResponseMessage response)
    {
        AtomicFile.TryDelete(_validatorPath);
        var file = OpenPart(FileMode.Create, 0);
        try { StoreValidator(response); }
        catch
        {
            file.Dispose();
            throw;
        }
        return file;
    }

    private async Task ReceiveAsync(HttpResponseMessage response, FileStream file, long start, long total)
    {
        await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        var chunk = new byte[ChunkBytes];
        var have = start;
        using var silence = new SilenceWatch(options.DownloadSilenceTimeout, CancellationToken.None);
        while (await silence.ReadAsync(body, chunk).ConfigureAwait(false) is var read and > 0)
        {
            if (have + read > total) throw new InvalidDataException($"The body runs past its announced {total} bytes");
            await Write(() => file.WriteAsync(chunk.AsMemory(0, read)).AsTask()).ConfigureAwait(false);
            have += read;
            progress((float)((double)have / total));
        }
        if (have != total) throw new IOException($"The response ended after {have} of {total} bytes");
        // On disk before the caller moves it into place, so a power cut never leaves a short video behind a whole name.
        Storing(partPath, () => file.Flush(flushToDisk: true));
    }

    private FileStream OpenPart(FileMode mode, long start) => Storing(partPath, () =>
    {
        var file = new FileStream(partPath, mode, FileAccess.Write, FileShare.Read, bufferSize: 0);
        // The part is exactly start bytes long: that is what the range asked for.
        if (start > 0) file.Seek(start, SeekOrigin.Begin);
        return file;
    });

    private async Task Write(Func<Task> write)
    {
        try { await write().ConfigureAwait(false); }
        catch (Exception e) when (IsStorageFault(e)) { throw new PartFileWriteException(partPath, e); }
    }

    /// <summary>Runs one step on the disk; a storage fault in it becomes a <see cref="PartFileWriteException"/> naming <paramref name="path"/>.</summary>
    private static T Storing<T>(string path, Func<T> io)
    {
        try { return io(); }
        catch (Exception e) when (IsStorageFault(e)) { throw new PartFileWriteException(path, e); }
    }

    private static void Storing(string path, Action io) => Storing(path, () => { io(); return true; });

    private static bool IsStorageFault(Exception e) => e is IOException or UnauthorizedAccessException;

    private void EnsureSpace(long bytes)
    {
        var free = DiskSpace.FreeBytes(_folder);
        if (bytes + options.DownloadSpaceMargin > free)
            throw new NotEnoughSpaceException(string.Create(CultureInfo.InvariantCulture,
                $"Not enough free space in {_folder}: {Megabytes(bytes)} MB to come and a margin of {Megabytes(options.DownloadSpaceMargin)} MB, {Megabytes(free)} MB free"));
    }

    /// <summary>The stored validator as an If-Range condition; null when there is none or it does not read as one.</summary>
    private RangeConditionHeaderValue? ReadValidator()
    {
        try
        {
            if (!File.Exists(_validatorPath)) return null;
            var text = File.ReadAllText(_validatorPath);
            return text.StartsWith('"') ? new RangeConditionHeaderValue(new EntityTagHeaderValue(text))
                : DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date) ? new RangeConditionHeaderValue(date)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>A weak ETag may not stand in If-Range; Last-Modified then serves, and without either the part cannot be resumed.</summary>
    private void StoreValidator(HttpResponseMessage response)
    {
        var validator = response.Headers.ETag is { IsWeak: false } tag ? tag.ToString()
            : response.Content.Headers.LastModified is { } modified ? modified.ToString("R", CultureInfo.InvariantCulture)
            : null;
        if (validator is null) return;
        Storing(_validatorPath, () => AtomicFile.WriteAllText(_validatorPath, validator));
    }

    /// <summary>An interrupted transfer whose part can be continued; bad answers and storage faults are not.</summary>
    private bool IsResumable(Exception e) => File.Exists(_validatorPath) && e switch
    {
        PartFileWriteException or InvalidDataException => false,
        RangeMismatchException => true,
        HttpRequestException http => http.StatusCode is null or >= HttpStatusCode.InternalServerError,
        // A refused or lost connection, silence, a body ended short, or no room yet: the part is still good.
        TimeoutException or IOException => true,
        _ => false,
    };

    private static long Megabytes(long bytes) => bytes / 1_000_000;
}

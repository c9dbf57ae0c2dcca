using System.Net.Sockets;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;
using Rhymes.Tests.Shared;

namespace Rhymes.Platform.Tests.Http;

/// <summary>File downloads against hand-scripted servers: the bad answers, the cuts and the range answers a real server rarely gives on demand.</summary>
public sealed class FileDownloadTests : IDisposable
{
    private const string Tag = "\"v1\"";

    /// <summary>A captive portal's answer to any address, 59 bytes.</summary>
    public const string PortalPage = "<html><body><a href=\"/login\">Sign in now!</a></body></html>";

    private readonly MainThreadPump _main = new();
    private readonly TempFolder _data = new();
    private readonly HttpService _http;
    private readonly List<string> _requestHeads = [];

    public FileDownloadTests() => _http = Service(TimeSpan.FromSeconds(0.5));

    private HttpService Service(TimeSpan silence) => new(_main.Post, new StbImageCodec(), new HttpServiceOptions
    {
        DownloadHeadersTimeout = TimeSpan.FromSeconds(2),
        DownloadSilenceTimeout = silence,
    });

    public void Dispose() => _data.Dispose();

    private string Part => _data.File("video/video.mp4.part");

    private static byte[] Body(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();

    private RawHttpServer Serve(Func<string, NetworkStream, Task> answer) => new(async stream =>
    {
        var head = await RawHttpServer.ReadRequestHeadAsync(stream);
        lock (_requestHeads) _requestHeads.Add(head);
        await answer(head, stream);
    });

    private HttpRequest<DownloadedFile> Download(RawHttpServer server)
    {
        var request = _http.DownloadFile(server.BaseUrl + "/video.mp4", Part);
        _main.RunUntil(() => request.IsDone, what: "the download");
        return request;
    }

    /// <summary>Sends the head and the first <paramref name="sent"/> bytes of a 1000-byte body, then does what <paramref name="then"/> says.</summary>
    private static Func<string, NetworkStream, Task> Partly(string headers, int sent, Func<NetworkStream, Task> then) => async (_, stream) =>
    {
        await RawHttpServer.WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: 1000\r\n{headers}\r\n");
        await stream.WriteAsync(Body(1000).AsMemory(0, sent));
        await then(stream);
    };

    public static TheoryData<string, string, int?> BadAnswers => new()
    {
        // case, what the error says, bytes of the part file kept for resuming (null: no part file)
        { "html with 200", "The answer is text/html, not a file", null },
        { "no announced length", "announces no length", null },
        { "304 not modified", "304 is not a 2xx answer", null },
        { "404", "404 (Not Found)", null },
        { "short body with a validator", "The response ended prematurely", 500 },
        { "short body without a validator", "The response ended prematurely", null },
        { "connection reset half-way", "", 500 },
        { "server stops sending", "No data for 0.5 s", 500 },
        { "no answer at all", "No answer within 2 s", null },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_fails_and_only_an_interrupted_transfer_with_a_validator_keeps_its_part(string what, string error, int? kept)
    {
        var held = new TaskCompletionSource();
        var etag = $"ETag: {Tag}\r\n";
        using var server = Serve(what switch
        {
            "html with 200" => (_, s) => RawHttpServer.WriteAsync(s,
                $"HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: {PortalPage.Length}\r\n\r\n{PortalPage}"),
            "no announced length" => (_, s) => RawHttpServer.WriteAsync(s, "HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nConnection: close\r\n\r\nsome bytes"),
            "304 not modified" => (_, s) => RawHttpServer.WriteAsync(s, "HTTP/1.1 304 Not Modified\r\nContent-Length: 0\r\n\r\n"),
            "404" => (_, s) => RawHttpServer.WriteAsync(s, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n"),
            "short body with a validator" => Partly(etag, 500, _ => Task.CompletedTask),
            "short body without a validator" => Partly("", 500, _ => Task.CompletedTask),
            "connection reset half-way" => Partly(etag, 500, s =>
            {
                s.Socket.LingerState = new LingerOption(true, 0);
                s.Socket.Close();
                return Task.CompletedTask;
            }),
            "server stops sending" => Partly(etag, 500, _ => held.Task),
            _ => (_, _) => held.Task,
        });
        try
        {
            var request = Download(server);

            Assert.Null(request.Result);
            Assert.Contains(error, request.Error);
            Assert.Equal(kept, File.Exists(Part) ? (int)new FileInfo(Part).Length : null);
            Assert.Equal(kept is not null, File.Exists(PartFile.ValidatorPath(Part)));
        }
        finally { held.TrySetResult(); }
    }

    public static TheoryData<string, bool> RangeAnswers => new()
    {
        // how the server answers "Range: bytes=400-" with the part's validator; whether the result continued the part
        { "206 from the part's end", true },
        { "200 with the whole file", false },
        { "416 because the part is already as long as the file", false },
    };

    [Theory]
    [MemberData(nameof(RangeAnswers))]
    public void A_part_with_a_validator_is_continued_by_range_and_any_other_answer_starts_it_over_cleanly(string answer, bool resumed)
    {
        var body = Body(1000);
        Directory.CreateDirectory(Path.GetDirectoryName(Part)!);
        File.WriteAllBytes(Part, body[..(answer.StartsWith("416", StringComparison.Ordinal) ? 1000 : 400)]);
        File.WriteAllText(PartFile.ValidatorPath(Part), Tag);
        using var server = Serve(async (head, stream) =>
        {
            var ranged = head.Contains("Range: bytes=", StringComparison.Ordinal);
            var reply = (ranged, answer) switch
            {
                (true, "206 from the part's end") => Partial(400),
                (true, "416 because the part is already as long as the file") => "HTTP/1.1 416 Range Not Satisfiable\r\nContent-Range: bytes */1000\r\nContent-Length: 0\r\n\r\n",
                _ => $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nETag: \"v2\"\r\nContent-Length: 1000\r\n\r\n",
            };
            await RawHttpServer.WriteAsync(stream, reply);
            var from = reply.StartsWith("HTTP/1.1 206", StringComparison.Ordinal) ? int.Parse(reply.Split("bytes ")[1].Split('-')[0]) : 0;
            if (!reply.StartsWith("HTTP/1.1 416", StringComparison.Ordinal)) await stream.WriteAsync(body.AsMemory(from));
        });

        var request = Download(server);

        Assert.Null(request.Error);
        Assert.Equal(resumed, request.Result!.Resumed);
        Assert.Equal(body, File.ReadAllBytes(Part));
        Assert.Contains("Range: bytes=" + (answer.StartsWith("416", StringComparison.Ordinal) ? 1000 : 400) + "-", _requestHeads[0]);
        Assert.Contains("If-Range: " + Tag, _requestHeads[0]);
        Assert.Equal(answer.StartsWith("416", StringComparison.Ordinal) ? 2 : 1, _requestHeads.Count);
        Assert.DoesNotContain("Range:", _requestHeads.Count > 1 ? _requestHeads[1] : "");
    }

    [Theory]
    [InlineData("bytes 100-999/1000", 900, "it starts at 100")]
    [InlineData("items 400-999/1000", 600, "its unit is items")]
    [InlineData("bytes 400-899/1000", 500, "does not run to the last byte")]
    [InlineData("bytes 400-999/*", 600, "gives no length")]
    [InlineData("bytes 400-999/2000", 600, "does not run to the last byte")]
    [InlineData("bytes 400-999/1000", 500, "its body is 500 bytes")]
    [InlineData(null, 600, "no Content-Range")]
    public void A_206_that_is_not_the_rest_of_the_file_is_refused_and_the_part_kept(string? contentRange, int bodyLength, string error)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Part)!);
        File.WriteAllBytes(Part, Body(1000)[..400]);
        File.WriteAllText(PartFile.ValidatorPath(Part), Tag);
        using var server = Serve(async (_, stream) =>
        {
            var range = contentRange is null ? "" : $"Content-Range: {contentRange}\r\n";
            await RawHttpServer.WriteAsync(stream, $"HTTP/1.1 206 Partial Content\r\nContent-Type: video/mp4\r\nETag: {Tag}\r\n{range}Content-Length: {bodyLength}\r\n\r\n");
            await stream.WriteAsync(Body(1000).AsMemory(400, bodyLength));
        });

        var request = Download(server);

        Assert.Contains(error, request.Error);
        Assert.Equal(Body(1000)[..400], File.ReadAllBytes(Part));
        Assert.Equal(Tag, File.ReadAllText(PartFile.ValidatorPath(Part)));
        Assert.Single(_requestHeads);
    }

    private static string Partial(int from) =>
        $"HTTP/1.1 206 Partial Content\r\nContent-Type: video/mp4\r\nETag: {Tag}\r\nContent-Range: bytes {from}-999/1000\r\nContent-Length: {1000 - from}\r\n\r\n";

    [Fact]
    public void Progress_counts_the_part_already_held_and_every_request_names_the_product()
    {
        var secondHalf = new TaskCompletionSource();
        using var server = Serve(async (_, stream) =>
        {
            await RawHttpServer.WriteAsync(stream, Partial(400));
            await stream.WriteAsync(Body(1000).AsMemory(400, 300));
            await secondHalf.Task;
            await stream.WriteAsync(Body(1000).AsMemory(700));
        });
        Directory.CreateDirectory(Path.GetDirectoryName(Part)!);
        File.WriteAllBytes(Part, Body(400));
        File.WriteAllText(PartFile.ValidatorPath(Part), Tag);
        UserAgent.Use("Nursery Rhymes", "2.1.0");

        // The server holds the rest until the test has looked: no silence limit may end the transfer meanwhile.
        var request = Service(Timeout.InfiniteTimeSpan).DownloadFile(server.BaseUrl + "/video.mp4", Part);
        _main.RunUntil(() => request.Progress >= 0.7f, what: "the first 300 bytes");
        Assert.Equal(0.7f, request.Progress);
        Assert.False(request.IsDone);
        secondHalf.SetResult();
        _main.RunUntil(() => request.IsDone);

        Assert.Equal(1f, request.Progress);
        Assert.Contains("User-Agent: Nursery-Rhymes/2.1.0\r\n", _requestHeads[0]);
    }
}

using Rhymes.Tests.Shared;
using System.Net.Sockets;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;

namespace Rhymes.Platform.Tests.Http;

/// <summary>Requests against hand-scripted sockets and files: the answers a well-behaved server never gives.</summary>
public sealed class HttpServiceTests : IDisposable
{
    private readonly MainThreadPump _main = new();
    private readonly TempFolder _data = new();
    private readonly HttpService _http;

    public HttpServiceTests() =>
        _http = new HttpService(_main.Post, new StbImageCodec(), new HttpServiceOptions { LocalFileRoot = _data.Path });

    public void Dispose() => _data.Dispose();

    /// <summary>Records which outcome events fired and on which thread.</summary>
    private sealed class Outcome<T> where T : class
    {
        public Outcome(HttpRequest<T> request, MainThreadPump main)
        {
            request.Succeeded += r => { Results.Add(r); OnMainThread.Add(main.OnMainThread); };
            request.Failed += e => { Errors.Add(e); OnMainThread.Add(main.OnMainThread); };
        }

        public List<T> Results { get; } = new();
        public List<string> Errors { get; } = new();
        public List<bool> OnMainThread { get; } = new();
    }

    [Fact]
    public void A_refused_connection_fails_once_on_the_main_thread_with_the_clients_description()
    {
        var request = _http.GetText("http://127.0.0.1:1/nothing");
        var outcome = new Outcome<string>(request, _main);
        _main.RunUntil(() => request.IsDone);

        Assert.Equal("Connection refused (127.0.0.1:1)", request.Error);
        Assert.Equal([request.Error!], outcome.Errors);
        Assert.Empty(outcome.Results);
        Assert.Null(request.Result);
        Assert.Equal([true], outcome.OnMainThread);
    }

    [Fact]
    public void A_picture_larger_than_the_body_limit_is_refused_before_it_is_read()
    {
        using var server = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: 5000000000\r\n\r\n");
            await stream.WriteAsync(new byte[100_000]);
        });
        var request = _http.GetImage(server.BaseUrl + "/huge.png");
        _main.RunUntil(() => request.IsDone);

        Assert.Equal($"Body of 5000000000 bytes is over the limit of {32L << 20}", request.Error);
    }

    [Fact]
    public void A_text_request_to_a_server_that_accepts_and_never_answers_gives_up_at_its_time_out()
    {
        var held = new TaskCompletionSource();
        using var server = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await held.Task;
        });
        var http = new HttpService(_main.Post, new StbImageCodec(), new HttpServiceOptions { RequestTimeout = TimeSpan.FromSeconds(0.3) });
        try
        {
            var request = http.GetText(server.BaseUrl + "/moreapps.json");
            _main.RunUntil(() => request.IsDone, seconds: 5);

            Assert.Equal("No complete answer within 0.3 s", request.Error);
        }
        finally { held.SetResult(); }
    }

    [Fact]
    public void Pictures_load_from_file_addresses_inside_the_data_folder()
    {
        var codec = new StbImageCodec();
        var path = _data.File("thumb.png");
        File.WriteAllBytes(path, codec.EncodePng(Texture.Solid(4, 3, new Color(9, 8, 7, 255))));

        var request = _http.GetImage(new Uri(path).AbsoluteUri);
        _main.RunUntil(() => request.IsDone);

        Assert.Null(request.Error);
        Assert.Equal((4, 3), (request.Result!.Width, request.Result.Height));
        Assert.Equal(new byte[] { 9, 8, 7, 255 }, request.Result.Pixels[..4]);
    }

    public static TheoryData<string, string> UnusableAddresses => new()
    {
        // what, error text expected to contain
        { "garbage file", "Not a picture" },
        { "missing file", "Could not find file" },
        { "outside the data folder", "outside the data folder" },
        { "not an address", "Not an absolute address" },
        { "ftp", "Unsupported address scheme" },
    };

    [Theory]
    [MemberData(nameof(UnusableAddresses))]
    public void Unusable_image_addresses_fail_with_a_description(string what, string expected)
    {
        File.WriteAllText(_data.File("garbage.png"), "<html>not a picture</html>");
        var url = what switch
        {
            "garbage file" => new Uri(_data.File("garbage.png")).AbsoluteUri,
            "missing file" => new Uri(_data.File("missing.png")).AbsoluteUri,
            "outside the data folder" => new Uri(Path.Combine(_data.Path, "..", "elsewhere.png")).AbsoluteUri,
            "not an address" => "thumb.png",
            _ => "ftp://127.0.0.1/thumb.png",
        };
        var request = _http.GetImage(url);
        var outcome = new Outcome<Texture>(request, _main);
        _main.RunUntil(() => request.IsDone);

        Assert.Contains(expected, request.Error);
        Assert.Empty(outcome.Results);
        Assert.Single(outcome.Errors);
    }

    [Fact]
    public void Opening_a_stream_gives_up_after_its_short_time_out()
    {
        using var silent = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            await Task.Delay(TimeSpan.FromSeconds(30));
        });
        var http = new HttpService(_main.Post, new StbImageCodec(), new HttpServiceOptions { StreamOpenTimeout = TimeSpan.FromMilliseconds(300) });

        var error = Assert.Throws<HttpRequestException>(() => http.OpenStream(silent.BaseUrl + "/"));
        Assert.Contains("No response within 0.3 s", error.Message);
    }

    [Fact]
    public void Opening_a_stream_to_a_closed_port_throws_the_clients_description()
    {
        var error = Assert.Throws<HttpRequestException>(() => _http.OpenStream("http://127.0.0.1:1/"));
        Assert.Equal("Connection refused (127.0.0.1:1)", error.Message);
    }

    [Fact]
    public void A_request_settles_once_whichever_outcome_comes_first()
    {
        var request = new HttpRequest<string>("http://example.invalid/", default, _main.Post);
        var outcome = new Outcome<string>(request, _main);
        request.Fail(new IOException("first"));
        request.Succeed("second");
        request.Fail(new IOException("third"));
        _main.Frame();

        Assert.Equal(["first"], outcome.Errors);
        Assert.Empty(outcome.Results);
        Assert.Null(request.Result);
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: 5000000000\r\n\r\n", 5000000000L, null)]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n", null, "404 (Not Found)")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", null, "No Content-Length")]
    public void A_size_is_asked_with_a_head_request_and_only_an_announced_length_answers(string answer, long? size, string? error)
    {
        var method = "";
        using var server = new RawHttpServer(async stream =>
        {
            method = (await RawHttpServer.ReadRequestHeadAsync(stream)).Split(' ')[0];
            await RawHttpServer.WriteAsync(stream, answer);
        });
        var request = _http.GetSize(server.BaseUrl + "/video.mp4");
        var outcome = new Outcome<RemoteSize>(request, _main);
        _main.RunUntil(() => request.IsDone);

        Assert.Equal("HEAD", method);
        Assert.Equal(size is { } bytes ? [new RemoteSize(bytes)] : [], outcome.Results);
        if (error is null) Assert.Empty(outcome.Errors);
        else Assert.Contains(error, Assert.Single(outcome.Errors));
    }
}
